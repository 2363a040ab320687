using System.Numerics;

namespace Game.Flow;

/// <summary>A band of level indices: x is the first, y the last, both inclusive.</summary>
public class DifficultySettings
{
    public Vector2 stages;

    public bool Contains(int stage) => stages.X <= stage && stage <= stages.Y;
}
