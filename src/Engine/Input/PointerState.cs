using System.Numerics;

namespace Engine.Input;

/// <summary>What a pointer source reports for one frame: whether the pointer is down, and where, in window pixels (origin top-left, y down).</summary>
public readonly record struct PointerState(bool Held, Vector2 Position);
