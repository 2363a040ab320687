namespace Engine.Tweens;

/// <summary>A tween with nothing to move: a timer whose completion callback is the point (delayed calls).</summary>
internal sealed class IntervalTween : TweenCore
{
    protected override void Startup()
    {
    }

    protected override void Apply(float t, int loop, bool silent)
    {
    }

    protected override void ReturnToPool() => TweenPool<IntervalTween>.Return(this);
}
