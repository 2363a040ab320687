using Engine.Time;

namespace Engine.Input;

/// <summary>Samples the pointer's source first thing in every frame; the run's composition root adds it.</summary>
public sealed class PointerSystem : FrameSystem
{
    /// <summary>Before every other system, so anything sampling input in the same phase reads this frame's pointer.</summary>
    public override int Order => -1000;

    public override void SampleInput() => Pointer.Sample();
}
