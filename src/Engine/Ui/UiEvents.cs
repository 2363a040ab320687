using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The interface's event system. Each frame it hit-tests the pointer against raycast targets,
/// topmost first (highest canvas sort order, then later in the tree), skipping what fade groups
/// let through, and sends the handlers on the hit object or its nearest ancestor that has them:
/// down, up, click (down and up on the same element), and drag begin, move and end once the
/// pointer moves past <see cref="DragThreshold"/>. Starting to drag something other than what
/// was pressed cancels the press (a button inside a scroll view does not click when the strip is
/// dragged). It also answers "what is under this point".
/// </summary>
public static class UiEvents
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    private static PointerEventData data => S.data;
    private static ref GameObject? downTarget => ref S.downTarget;
    private static ref GameObject? upTarget => ref S.upTarget;
    private static ref GameObject? clickTarget => ref S.clickTarget;
    private static ref GameObject? dragTarget => ref S.dragTarget;
    private static ref bool pressed => ref S.pressed;
    private static ref bool clickEligible => ref S.clickEligible;
    private static ref Vector2 lastPosition => ref S.lastPosition;

    /// <summary>Pixels the pointer must move from where it went down before a drag begins.</summary>
    public static float DragThreshold
    {
        get => S.DragThreshold;
        set => S.DragThreshold = value;
    }

    /// <summary>The pointer as the event system last read it.</summary>
    public static UiPointerState Pointer
    {
        get => S.Pointer;
        private set => S.Pointer = value;
    }

    /// <summary>The input field being edited, or null.</summary>
    public static InputField? Focused
    {
        get => S.Focused;
        internal set => S.Focused = value;
    }

    /// <summary>Whether a drag is in progress.</summary>
    public static bool IsDragging
    {
        get => S.IsDragging;
        private set => S.IsDragging = value;
    }

    /// <summary>The topmost raycast target under a window pixel, or null.</summary>
    public static Graphic? Raycast(Vector2 pixel)
    {
        UiTree.Refresh();
        var canvases = UiTree.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var graphics = canvases[c].Graphics;
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                if (graphics[g].HitRaw(pixel)) return graphics[g];
            }
        }
        return null;
    }

    /// <summary>Every raycast target under a window pixel, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public static void RaycastAll(Vector2 pixel, List<Graphic> results)
    {
        results.Clear();
        UiTree.Refresh();
        var canvases = UiTree.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var graphics = canvases[c].Graphics;
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                if (graphics[g].HitRaw(pixel)) results.Add(graphics[g]);
            }
        }
    }

    /// <summary>Whether any interface element is under a window pixel (a tap there belongs to the interface, not the game).</summary>
    public static bool IsPointerOverUi(Vector2 pixel) => Raycast(pixel) is not null;

    /// <summary>Whether any interface element is under the pointer's current position.</summary>
    public static bool IsPointerOverUi() => IsPointerOverUi(Pointer.Position);

    /// <summary>One frame of pointer events; the interface's frame system calls it after input is sampled.</summary>
    internal static void Process(UiPointerState state)
    {
        Pointer = state;
        data.Position = state.Position;
        data.Delta = state.Position - lastPosition;
        lastPosition = state.Position;

        if (state.WentDown) Press(state.Position);
        if (pressed)
        {
            if (!IsDragging && dragTarget is not null && Vector2.Distance(state.Position, data.PressPosition) >= DragThreshold) BeginDrag();
            if (IsDragging && data.Delta != Vector2.Zero) Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }
        if (state.WentUp && pressed) Release(state.Position);
    }

    /// <summary>Feeds the focused input field from the keyboard.</summary>
    internal static void ProcessText(ITextInputSource? source)
    {
        var field = Focused;
        if (field is not null && (!field.IsActiveAndEnabled || !field.IsInteractable()))
        {
            field.EndEdit();
            field = null;
        }
        if (source is null) return;
        if (field is null)
        {
            // Typing with no field focused goes nowhere, and must not surface in the next field focused.
            while (source.NextCharacter() != 0)
            {
            }
            return;
        }
        for (int i = source.Backspaces; i > 0; i--) field.DeleteBackward();
        for (int c = source.NextCharacter(); c != 0; c = source.NextCharacter()) field.Type(c);
        if (source.Submitted) field.EndEdit();
    }

    private static void Press(Vector2 position)
    {
        var hit = Raycast(position);
        var go = hit?.GameObject;
        data.Hit = hit;
        data.PressPosition = position;
        data.IsDragging = false;
        data.Delta = Vector2.Zero;

        // A press anywhere but on the field being edited ends its edit.
        if (Focused is { } focused && (go is null || go.GetComponentInParent<InputField>() != focused)) focused.EndEdit();

        downTarget = HandlerOf<IPointerDownHandler>(go);
        upTarget = HandlerOf<IPointerUpHandler>(go);
        clickTarget = HandlerOf<IPointerClickHandler>(go);
        dragTarget = HandlerOf<IDragHandler>(go);
        data.PressTarget = downTarget ?? clickTarget;
        pressed = true;
        clickEligible = true;
        IsDragging = false;
        Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
        Send<IInitializePotentialDragHandler>(dragTarget, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private static void BeginDrag()
    {
        IsDragging = true;
        data.IsDragging = true;
        if (upTarget is not null && upTarget != dragTarget)
        {
            Send<IPointerUpHandler>(upTarget, static (h, e) => h.OnPointerUp(e));
            upTarget = null;
        }
        if (clickTarget != dragTarget) clickEligible = false;
        Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
    }

    private static void Release(Vector2 position)
    {
        var hit = Raycast(position);
        data.Hit = hit;
        Send<IPointerUpHandler>(upTarget, static (h, e) => h.OnPointerUp(e));
        if (clickEligible && clickTarget is not null && HandlerOf<IPointerClickHandler>(hit?.GameObject) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        if (IsDragging) Send<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
        downTarget = upTarget = clickTarget = dragTarget = null;
        pressed = clickEligible = false;
        IsDragging = false;
        data.IsDragging = false;
        data.PressTarget = null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component implementing <typeparamref name="T"/>.</summary>
    private static GameObject? HandlerOf<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on the target; a handler that throws is switched off (see <see cref="Guard"/>) and the others still run.</summary>
    private static void Send<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !EngineObject.IsAlive(target) || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Guard.Fault(components[i], e);
            }
        }
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public readonly PointerEventData data = new();
        public GameObject? downTarget;
        public GameObject? upTarget;
        public GameObject? clickTarget;
        public GameObject? dragTarget;
        public bool pressed;
        public bool clickEligible;
        public Vector2 lastPosition;
        public float DragThreshold = 10f;
        public UiPointerState Pointer;
        public InputField? Focused;
        public bool IsDragging;
    }
}
