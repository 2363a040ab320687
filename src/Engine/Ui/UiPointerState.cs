using System.Numerics;

namespace Engine.Ui;

/// <summary>The primary pointer in one frame: whether it went down, is held or went up, and where it is in window pixels (origin top-left, y down).</summary>
public readonly record struct UiPointerState(bool WentDown, bool IsHeld, bool WentUp, Vector2 Position);
