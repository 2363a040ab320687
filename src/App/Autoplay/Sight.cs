using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;
using Game.Presentation;

namespace App.Autoplay;

/// <summary>
/// What the bot sees and where its finger would land: world points projected through the main
/// camera to screen pixels, and the same tap ray the game's touch input casts, so the bot knows
/// what a tap would hit before it taps.
/// </summary>
public sealed class Sight(Camera camera, UserInput input)
{
    // Taps this close to the window's edge are left alone: a player does not aim there.
    private const float EdgeMargin = 8f;

    // About a knife's width: what it brushes on its way counts as struck.
    private const float KnifeRadius = 0.08f;

    // A hit this close to the aimed point is the aimed surface itself.
    private const float ArrivalSlack = 0.3f;

    // A short look ahead along a body's velocity gives its speed on screen.
    private const float SpeedProbeSeconds = 0.05f;

    public Camera Camera { get; } = camera;

    /// <summary>The screen pixel of a world point, when the point lies in front of the camera, on screen and off the interface.</summary>
    public bool TryProject(Vector3 world, out Vector2 screen)
    {
        var p = Camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        if (p.Z <= Camera.Near) return false;
        if (p.X < EdgeMargin || p.Y < EdgeMargin || p.X > Camera.PixelWidth - EdgeMargin || p.Y > Camera.PixelHeight - EdgeMargin) return false;
        return !UiEvents.IsPointerOverUi(screen);
    }

    /// <summary>How fast a body crosses the screen, in pixels per second; 0 for none.</summary>
    public float ScreenSpeed(Rigidbody? body)
    {
        if (body is null) return 0f;
        var at = body.Transform.Position;
        var now = Camera.WorldToScreenPoint(at);
        var soon = Camera.WorldToScreenPoint(at + body.Velocity * SpeedProbeSeconds);
        return new Vector2(soon.X - now.X, soon.Y - now.Y).Length() / SpeedProbeSeconds;
    }

    /// <summary>The nearest point of the window to <paramref name="screen"/>: a finger cannot land off the glass.</summary>
    public Vector2 OnScreen(Vector2 screen) =>
        Vector2.Clamp(screen, Vector2.Zero, new Vector2(Camera.PixelWidth - 1, Camera.PixelHeight - 1));

    /// <summary>What a tap released at <paramref name="screen"/> would hit first, as the touch input casts it.</summary>
    public bool TapHit(Vector2 screen, out RaycastHit hit) =>
        Physics.SphereCast(Camera.ScreenPointToRay(screen), UserInput.TapRadius, out hit, float.PositiveInfinity, input.inputLayerMask);

    /// <summary>
    /// Whether a knife thrown from <paramref name="hand"/> at <paramref name="point"/> reaches the
    /// target under <paramref name="target"/>: nothing else the knife could strike (a hostage, a wall) lies first on the way.
    /// </summary>
    public bool KnifePathClear(Vector3 hand, Vector3 point, Transform target)
    {
        var way = point - hand;
        float length = way.Length();
        if (length < 1e-3f) return true;
        if (!Physics.SphereCast(hand, KnifeRadius, way / length, out var first, length, input.inputLayerMask)) return true;
        return first.Transform.IsChildOf(target) || first.Distance >= length - ArrivalSlack;
    }

    /// <summary>The centre of an interface element on screen.</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        UiSystem.RefreshLayout();
        return rect.PixelRect.Center;
    }
}
