using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using Game.Flow;

namespace Game.Presentation;

/// <summary>
/// Turns the one pointer into the game's gestures: a tap released at a world point (the throw),
/// a held tap, a horizontal swipe, a joystick and a drag.
/// </summary>
public class UserInput : Component
{
    /// <summary>How wide a finger is in the world: the tap ray is a sphere of this radius.</summary>
    public const float TapRadius = 0.2f;
    private const float SkyDistance = 100f;
    private const float HoldSeconds = 1f;
    private const float SwipePixels = 200f;
    private const float SwipeSeconds = 0.5f;

    public bool doubleFirstActivate;
    public bool HideTutorialOnClick;
    public int inputLayerMask = Physics.AllLayers;

    public event Action<bool>? onSwipe;
    public event Action<Vector3, bool>? onTapPosition;
    public event Action? onTap;
    public event Action<bool, Vector2>? onJoystick;
    public event Action<bool, Vector2>? onHoverTouch;

    /// <summary>How long the pointer has been held, in scaled seconds, counted up to reaching 1.</summary>
    public float timer;

    private Vector2 swipeLastInputPosition;
    private Vector2 joystickLastInputPosition;
    private bool activateInput;
    private float touchTime;

    protected override void Update() => ProcessInput();

    public void ProcessInput()
    {
        if (onTapPosition is not null) TapAtPosition();
        if (User.instance is not { gameIsRunning: true }) return;
        if (doubleFirstActivate && !activateInput)
        {
            if (Pointer.WentUp) activateInput = true;
            return;
        }
        if (HideTutorialOnClick && Pointer.WentUp) User.instance.UIManager?.tutorial?.HideAll();
        if (onTap is not null) Tap();
        if (onSwipe is not null) Swipe();
        if (onJoystick is not null) Joystick();
        if (onHoverTouch is not null) HoverTouch();
    }

    /// <summary>A release off the interface throws at what the finger covers, or far into the sky on a miss.</summary>
    public void TapAtPosition()
    {
        if (Pointer.IsHeld && timer < HoldSeconds) timer += Clock.DeltaTime;
        if (!Pointer.WentUp || isTouchHoverUI()) return;
        var camera = User.instance?.UIManager?.mainCamera ?? Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Pointer.Position);
        if (Physics.SphereCast(ray, TapRadius, out var hit, float.PositiveInfinity, inputLayerMask))
            onTapPosition?.Invoke(hit.Point, timer >= HoldSeconds);
        else
            onTapPosition?.Invoke(ray.Origin + SkyDistance * ray.Direction, true);
        timer = 0f;
    }

    public void Tap()
    {
        if (Pointer.IsHeld) onTap?.Invoke();
    }

    public void Swipe()
    {
        if (Pointer.WentDown)
        {
            swipeLastInputPosition = Pointer.Position;
            touchTime = Clock.TimeSinceLevelLoad;
        }
        if (!Pointer.WentUp || Clock.TimeSinceLevelLoad - touchTime >= SwipeSeconds) return;
        float x = Pointer.Position.X;
        if (x - SwipePixels > swipeLastInputPosition.X) onSwipe?.Invoke(true);
        if (x + SwipePixels < swipeLastInputPosition.X) onSwipe?.Invoke(false);
    }

    public void Joystick()
    {
        if (Pointer.WentDown) joystickLastInputPosition = Pointer.Position;
        if (!Pointer.IsHeld)
        {
            onJoystick?.Invoke(false, Vector2.Zero);
            return;
        }
        var v = Pointer.Position - joystickLastInputPosition;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        onJoystick?.Invoke(true, v);
    }

    public void HoverTouch()
    {
        if (Pointer.WentDown) joystickLastInputPosition = Pointer.Position;
        if (!Pointer.IsHeld)
        {
            onHoverTouch?.Invoke(false, Vector2.Zero);
            return;
        }
        onHoverTouch?.Invoke(true, Pointer.Position - joystickLastInputPosition);
        joystickLastInputPosition = Pointer.Position;
    }

    /// <summary>Whether an interface element lies under the pointer: such a touch belongs to the interface.</summary>
    public bool isTouchHoverUI() => UiEvents.IsPointerOverUi(Pointer.Position);

    /// <summary>Drops the swipe, tap and joystick listeners; the throw and the drag keep theirs.</summary>
    public void ClearAllEvents()
    {
        onSwipe = null;
        onTap = null;
        onJoystick = null;
    }
}
