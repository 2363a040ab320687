namespace Engine.Input;

/// <summary>
/// A device behind the primary pointer: the window's mouse and touch, or a script in tests and
/// for the autoplay bot. <see cref="Pointer"/> derives the went-down and went-up frames from the
/// held state, so a source reports only the present.
/// </summary>
public interface IPointerSource
{
    /// <summary>Called once per frame, at the start of the frame, by <see cref="PointerSystem"/>.</summary>
    PointerState Sample();
}
