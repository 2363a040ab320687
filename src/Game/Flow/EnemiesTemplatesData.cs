using Engine.Core;

namespace Game.Flow;

/// <summary>The league-specific replacements for an ordinary and a big enemy.</summary>
public class EnemiesTemplatesData
{
    public Template? standardTemplate;
    public Template? bigTemplate;
}
