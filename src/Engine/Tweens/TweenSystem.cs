using Engine.Core;
using Engine.Time;

namespace Engine.Tweens;

/// <summary>
/// Runs the tweens in the frame: physics-step tweens after each physics step, game-time and
/// unscaled tweens once a frame after the routines. It owns the list of the tweens it updates
/// (sequences update their own children) and recycles the dead ones once a frame. Each run has
/// one, added by the run's composition root; <see cref="Tweens"/> reaches the current run's.
/// </summary>
public sealed class TweenSystem : FrameSystem
{
    private static readonly RuntimeLocal<TweenSystem> current = new();

    private readonly List<TweenCore> running = [];
    private readonly List<TweenCore> dead = [];

    /// <summary>
    /// Handles of the tweens that update in the physics step, so that pass touches only them. An
    /// entry whose tween died, was nested or changed clock is dropped by the pass.
    /// </summary>
    private readonly List<Tween> physics = [];

    internal static TweenSystem Current => current.Value ?? throw new InvalidOperationException("This run has no tween system: the composition root that started it must add one.");

    internal Ease DefaultEase = Ease.OutQuad;
    internal int ActiveTweens;
    internal int ActiveSequences;

    protected internal override void Joined() => current.Value = this;

    /// <summary>The tweens the system updates itself, in the order they were made.</summary>
    internal List<TweenCore> Running => running;

    internal void Add(TweenCore tween) => running.Add(tween);

    /// <summary>Lists a tween that now updates in the physics step (once; the pass drops it when that stops).</summary>
    internal void TrackPhysics(TweenCore tween)
    {
        if (tween.PhysicsListed) return;
        tween.PhysicsListed = true;
        physics.Add(new Tween(tween));
    }

    internal void Reserve(int count) => running.EnsureCapacity(count);

    /// <summary>Updates the physics-step tweens by one step; they are recycled in the frame pass.</summary>
    public override void AfterPhysicsStep(float step)
    {
        int due = physics.Count;
        int kept = 0;
        for (int i = 0; i < physics.Count; i++)
        {
            var tween = physics[i].Live;
            if (tween is null) continue;
            if (tween.Parent is not null || tween.UpdateMode != UpdateMode.PhysicsStep)
            {
                tween.PhysicsListed = false;
                continue;
            }
            if (i < due) Tick(tween, step);
            if (tween.Killed) continue;
            if (kept != i) physics[kept] = physics[i];
            kept++;
        }
        if (kept < physics.Count) physics.RemoveRange(kept, physics.Count - kept);
    }

    /// <summary>
    /// Updates game-time and unscaled tweens, and compacts the list: dead tweens are recycled,
    /// nested ones dropped (their sequence drives them). Tweens started by callbacks during the
    /// pass wait for the next one, so each tween sees a clock step at most once.
    /// </summary>
    public override void LateFrame(float scaledDelta, float unscaledDelta)
    {
        int due = running.Count;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (i < due && !tween.Killed && tween.Parent is null && tween.UpdateMode != UpdateMode.PhysicsStep)
            {
                Tick(tween, tween.UpdateMode == UpdateMode.Unscaled ? unscaledDelta : scaledDelta);
            }
            if (tween.Parent is not null) continue;
            if (tween.Killed) dead.Add(tween);
            else
            {
                // A list that keeps everything is left untouched (no store, no write barrier).
                if (kept != i) running[kept] = tween;
                kept++;
            }
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);

        // Recycled only now: a dead sequence's children may still have sat in the list above.
        foreach (var tween in dead) tween.Recycle();
        dead.Clear();
    }

    /// <summary>Kills every tween without a callback (a new world starts).</summary>
    public override void Reset()
    {
        foreach (var tween in running)
        {
            tween.MarkKilled(notify: false);
            if (tween.Parent is null) dead.Add(tween);
        }
        running.Clear();
        physics.Clear();

        // Only after the walk: recycling a sequence recycles its children, which may still be
        // listed (not yet dropped by a pass) and must not be recycled twice.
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
