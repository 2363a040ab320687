using Engine.Core;

namespace Game.Flow;

/// <summary>Marks the root of a stage template; the stage manager keeps the instantiated one.</summary>
public class Stage : Component
{
}
