using Engine.Core;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// The interface's place in the frame: after input is sampled it brings the layout up to date
/// (only what changed), sends pointer events and feeds the focused input field. Canvases and
/// graphics register themselves; nothing is searched per frame.
/// </summary>
public sealed class UiSystem : FrameSystem
{
    /// <summary>After the input systems (which use lower orders) have sampled the devices.</summary>
    public override int Order => 100;

    private static readonly RuntimeLocal<UiSystem> current = new();

    private IUiPointerSource? pointerSource;
    private ITextInputSource? textInput;

    /// <summary>Where the pointer is read from each frame; no events are sent while null.</summary>
    public static IUiPointerSource? PointerSource
    {
        get => Install().pointerSource;
        set => Install().pointerSource = value;
    }

    /// <summary>Where the focused input field's typing comes from; null types nothing.</summary>
    public static ITextInputSource? TextInput
    {
        get => Install().textInput;
        set => Install().textInput = value;
    }

    /// <summary>The current run's interface system, which the run's composition root added.</summary>
    public static UiSystem Install() => current.Value ?? throw new InvalidOperationException("This run has no interface system: the composition root that started it must add one.");

    protected internal override void Joined() => current.Value = this;

    /// <summary>Places every changed rectangle now (the painter calls it before drawing).</summary>
    public static void RefreshLayout() => UiTree.RefreshNow();

    public override void SampleInput()
    {
        UiTree.RefreshNow();
        if (pointerSource is { } pointer) UiEvents.Process(pointer.Read());
        UiEvents.ProcessText(textInput);
    }
}
