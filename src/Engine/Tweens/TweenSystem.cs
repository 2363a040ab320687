using Engine.Core;
using Engine.Time;

namespace Engine.Tweens;

/// <summary>
/// Runs the tweens in the frame: physics-step tweens after each physics step, game-time and
/// unscaled tweens once a frame after the routines. It owns the list of tweens it updates
/// (sequences update their own children) and recycles the dead ones after each pass.
/// </summary>
internal sealed class TweenSystem : FrameSystem
{
    private readonly List<TweenCore> running = [];
    private readonly List<TweenCore> dead = [];

    /// <summary>The tweens the system updates itself, in the order they were made.</summary>
    internal List<TweenCore> Running => running;

    internal void Add(TweenCore tween) => running.Add(tween);

    internal void Reserve(int count) => running.EnsureCapacity(count);

    public override void AfterPhysicsStep(float step) => Pass(physics: true, step, step);

    public override void LateFrame(float scaledDelta, float unscaledDelta) => Pass(physics: false, scaledDelta, unscaledDelta);

    /// <summary>Kills every tween without a callback (a new world starts).</summary>
    public override void Reset()
    {
        foreach (var tween in running)
        {
            tween.MarkKilled(notify: false);
            if (tween.Parent is null) dead.Add(tween);
        }
        running.Clear();

        // Only after the walk: recycling a sequence recycles its children, which may still be
        // listed (not yet dropped by a pass) and must not be recycled twice.
        foreach (var tween in dead) tween.Recycle();
        dead.Clear();
        Tweens.ResetDefaults();
    }

    private void Pass(bool physics, float scaledDelta, float unscaledDelta)
    {
        // Tweens started by callbacks during the pass wait for the next pass, so each tween sees
        // a clock step at most once; the list is compacted in the same walk.
        int due = running.Count;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (i < due && !tween.Killed && tween.Parent is null && (tween.UpdateMode == UpdateMode.PhysicsStep) == physics)
            {
                Tick(tween, tween.UpdateMode == UpdateMode.Unscaled ? unscaledDelta : scaledDelta);
            }
            if (tween.Parent is not null) continue;
            if (tween.Killed) dead.Add(tween);
            else running[kept++] = tween;
        }
        running.RemoveRange(kept, running.Count - kept);

        // Recycled only now: a dead sequence's children may still have sat in the list above.
        foreach (var tween in dead) tween.Recycle();
        dead.Clear();
    }

    private static void Tick(TweenCore tween, float delta)
    {
        try
        {
            tween.Tick(delta);
        }
        catch (Exception e)
        {
            Log.Error($"A tween{Describe(tween)} failed and was stopped: {e}");
            tween.MarkKilled(notify: false);
        }
    }

    private static string Describe(TweenCore tween) => tween.Target switch
    {
        Transform t => $" of '{t.GameObject.Name}'",
        EngineObject o => $" of '{o.Name}'",
        null => "",
        var other => $" of {other.GetType().Name}",
    };
}
