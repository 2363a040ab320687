using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Ui;

/// <summary>How a scroll view treats content dragged past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content stretches past the ends with growing resistance and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}

/// <summary>
/// A horizontal strip the finger drags: the content (a direct child of the viewport, usually a
/// <see cref="HorizontalLayout"/> that fits its width) follows the pointer, glides on with
/// inertia after release, and is kept between its ends (elastic or clamped). It reports drag
/// start, moves and end, and its position normalised from 0 (left end) to 1 (right end). It runs
/// on the unscaled clock, so slow motion does not slow the interface.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float StopSpeed = 1f;
    private Vector2 pointerStart;
    private float contentStart;
    private float previousX;
    private float lastNormalized = float.NaN;

    /// <summary>The moving rectangle (its anchored x is the scroll position).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to bring overstretched content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Horizontal speed of the content in reference units per second.</summary>
    public float Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called when a drag of the strip begins.</summary>
    public CallbackList<PointerEventData> DragStarted { get; } = new();

    /// <summary>Called on every move of a drag, after the content moved.</summary>
    public CallbackList<PointerEventData> DragMoved { get; } = new();

    /// <summary>Called when the finger dragging the strip lifts.</summary>
    public CallbackList<PointerEventData> DragEnded { get; } = new();

    /// <summary>Called with the normalised position whenever it changes.</summary>
    public CallbackList<float> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? RectTransform.Of(GameObject);

    /// <summary>0 with the content's left end at the viewport's left edge, 1 with its right end at the right edge.</summary>
    public float NormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            UiTree.Refresh();
            return NormalizedRaw();
        }
        set
        {
            if (Content is null) return;
            UiTree.Refresh();
            var view = View.LocalRectRaw;
            var content = Content.BoundsInRaw(View);
            float targetMin = view.XMin - Math.Clamp(value, 0f, 1f) * (content.Width - view.Width);
            MoveContent(Content.AnchoredPosition.X + targetMin - content.XMin);
        }
    }

    /// <summary>Stops any gliding at once.</summary>
    public void StopMovement() => Velocity = 0f;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Measured from the press, not from where the drag threshold was crossed, so the strip stays under the finger.
        if (Content?.Parent is not { } space || !space.ScreenToLocal(eventData.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition.X;
        IsDragging = true;
        DragStarted.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content?.Parent is not { } space || !space.ScreenToLocal(eventData.Position, out var pointer)) return;
        float x = contentStart + (pointer.X - pointerStart.X);
        float offset = Offset(x - Content.AnchoredPosition.X);
        if (Movement == ScrollMovement.Clamped) x += offset;
        else if (Movement == ScrollMovement.Elastic && offset != 0f) x += offset - RubberDelta(offset, View.LocalRectRaw.Width);
        MoveContent(x);
        DragMoved.Invoke(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging) return;
        IsDragging = false;
        DragEnded.Invoke(eventData);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = 0f;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        UiTree.Refresh();
        float x = Content.AnchoredPosition.X;
        if (!IsDragging)
        {
            float offset = Offset(0f);
            if (offset != 0f || Velocity != 0f)
            {
                float velocity = Velocity;
                if (Movement == ScrollMovement.Elastic && offset != 0f)
                {
                    x = MathX.SmoothDamp(x, x + offset, ref velocity, Elasticity, dt);
                    if (MathF.Abs(velocity) < StopSpeed) velocity = 0f;
                }
                else if (Inertia)
                {
                    velocity *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(velocity) < StopSpeed) velocity = 0f;
                    x += velocity * dt;
                }
                else
                {
                    velocity = 0f;
                }
                if (Movement == ScrollMovement.Clamped) x += Offset(x - Content.AnchoredPosition.X);
                Velocity = velocity;
                MoveContent(x);
            }
        }
        else if (Inertia)
        {
            float measured = (x - previousX) / dt;
            Velocity += (measured - Velocity) * MathF.Min(dt * 10f, 1f);
        }
        previousX = Content.AnchoredPosition.X;

        float normalized = NormalizedRaw();
        if (normalized != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized);
            lastNormalized = normalized;
            if (!first) OnValueChanged.Invoke(normalized);
        }
    }

    private float NormalizedRaw()
    {
        var view = View.LocalRectRaw;
        var content = Content!.BoundsInRaw(View);
        float range = content.Width - view.Width;
        return range <= 0f ? 0f : (view.XMin - content.XMin) / range;
    }

    // How far the content, moved by `delta`, would have to move back to sit between its ends.
    private float Offset(float delta)
    {
        var view = View.LocalRectRaw;
        var content = Content!.BoundsInRaw(View);
        float min = content.XMin + delta, max = content.XMax + delta;
        if (content.Width <= view.Width) return view.XMin - min;
        if (min > view.XMin) return view.XMin - min;
        if (max < view.XMax) return view.XMax - max;
        return 0f;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private void MoveContent(float x)
    {
        var p = Content!.AnchoredPosition;
        if (p.X == x) return;
        Content.AnchoredPosition = new Vector2(x, p.Y);
        UiTree.Refresh();
    }
}
