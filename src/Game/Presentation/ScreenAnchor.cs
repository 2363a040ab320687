using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Flow;

namespace Game.Presentation;

/// <summary>
/// Keeps an interface rectangle over the screen point of a scene object (the tutorial's marker
/// over the first enemy's head), placed again after every frame's updates. Its own transform
/// follows the object in the world as well, so asking where the marker is in the scene gives the
/// object's place; a rectangle's layout never reads that position. The rectangle's anchors should
/// sit at the lower-left corner of the canvas it is drawn on. With the hub's following camera it
/// is placed each time that camera has moved, so it never trails the view, whatever the order the
/// two were created in.
/// </summary>
public class ScreenAnchor : Component
{
    // Far outside any canvas: where the marker waits while its point is behind the camera.
    private static readonly Vector2 Away = new(-100000f, -100000f);

    public GameObject? target;
    public Vector3 offset;

    private RectTransform? rect;
    private Canvas? canvas;
    private Follow? view;
    private Action? place;

    protected override void Awake()
    {
        rect = RectTransform.Of(GameObject);
        place = Place;
        Place();
    }

    protected override void OnEnable()
    {
        view = User.instance?.UIManager?.userCamera;
        view?.Moved.Add(place!);
    }

    protected override void OnDisable()
    {
        view?.Moved.Remove(place!);
        view = null;
    }

    // Without a following camera the view moves only by what the frame's updates did.
    protected override void LateUpdate()
    {
        if (view is null) Place();
    }

    /// <summary>Moves the marker over the target's point as the main camera sees it now.</summary>
    public void Place()
    {
        if (target is not { } followed || !followed || rect is null) return;
        var world = followed.Transform.Position + offset;
        Transform.Position = world;
        canvas ??= GetComponentInParent<Canvas>();
        if (Camera.Main is not { } camera || canvas is null) return;
        var screen = camera.WorldToScreenPoint(world);
        rect.AnchoredPosition = screen.Z > camera.Near ? canvas.PixelToCanvas(new Vector2(screen.X, screen.Y)) : Away;
    }
}
