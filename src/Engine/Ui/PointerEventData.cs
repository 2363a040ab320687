using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>The pointer as an interface event sees it. One instance is reused for every event; copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in window pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Whether a drag has begun since the pointer went down.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The topmost graphic under the pointer when the event was raised, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public GameObject? PressTarget { get; internal set; }
}
