namespace Engine.Ui;

/// <summary>Where the interface reads the pointer from each frame (the window's mouse, or a script in tests).</summary>
public interface IUiPointerSource
{
    /// <summary>The pointer's state this frame; read once per frame, after input is sampled.</summary>
    UiPointerState Read();
}
