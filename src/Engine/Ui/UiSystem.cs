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

    /// <summary>Where the pointer is read from each frame; no events are sent while null.</summary>
    public static IUiPointerSource? PointerSource { get; set; }

    /// <summary>Where the focused input field's typing comes from; null types nothing.</summary>
    public static ITextInputSource? TextInput { get; set; }

    /// <summary>Adds the interface system to the frame loop once; returns the installed one.</summary>
    public static UiSystem Install()
    {
        var existing = FrameLoop.GetSystem<UiSystem>();
        if (existing is not null) return existing;
        var system = new UiSystem();
        FrameLoop.AddSystem(system);
        return system;
    }

    /// <summary>Places every changed rectangle now (the painter calls it before drawing).</summary>
    public static void RefreshLayout() => UiTree.RefreshNow();

    public override void SampleInput()
    {
        UiTree.RefreshNow();
        if (PointerSource is { } pointer) UiEvents.Process(pointer.Read());
        UiEvents.ProcessText(TextInput);
    }

    public override void Reset()
    {
        UiEvents.Reset();
        UiTree.Reset();
        UiScreen.Reset();
        PointerSource = null;
        TextInput = null;
    }
}
