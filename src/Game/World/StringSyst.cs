using Engine.Core;

namespace Game.World;

/// <summary>A designer's list of stage names kept on a scene object; the game reads nothing from it.</summary>
public class StringSyst : Component
{
    public List<string> Etapas = [];
}
