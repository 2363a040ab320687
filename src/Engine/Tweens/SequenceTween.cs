using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Its own clock (delay, loops, ease, update mode, time
/// scale) drives a playhead; each child is put at the playhead's place in its slot, children in
/// start order going forward and in reverse going back, so at a rewind the earliest child's start
/// values are the ones left showing. Callbacks run when the playhead passes them going forward.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private readonly List<SequenceItem> items = [];

    /// <summary>Where the last tween, callback or interval was placed (what a join joins).</summary>
    private float lastStart;

    private float playhead;

    internal void Insert(float at, TweenCore child)
    {
        if (!CanChange("add a tween")) return;
        if (ReferenceEquals(child, this) || child.Started || child.Parent is not null)
        {
            Log.Warning("A tween can join a sequence only before it starts and only once; it was left out.");
            return;
        }
        if (child.Loops < 0)
        {
            Log.Warning("Endless loops cannot run inside a sequence (only on the sequence itself); the tween plays once.");
            child.SetLoops(1, child.LoopType);
        }
        if (child.SpeedBased)
        {
            Log.Warning("A speed-based tween cannot join a sequence (its length is unknown until it starts); its duration is used as seconds.");
            child.SpeedBased = false;
        }
        child.Parent = this;
        child.AutoKill = false;
        at = Math.Max(0f, at);
        Add(new SequenceItem { Tween = child, Start = at });
        Duration = Math.Max(Duration, at + child.Span);
    }

    internal void InsertCallback(float at, Action callback)
    {
        if (!CanChange("add a callback")) return;
        at = Math.Max(0f, at);
        Add(new SequenceItem { Callback = callback, Start = at });
        Duration = Math.Max(Duration, at);
    }

    internal void AppendInterval(float seconds)
    {
        if (!CanChange("add an interval")) return;
        lastStart = Duration;
        Duration += Math.Max(0f, seconds);
    }

    internal void PrependInterval(float seconds)
    {
        if (!CanChange("add an interval")) return;
        seconds = Math.Max(0f, seconds);
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++) span[i].Start += seconds;
        lastStart = 0f;
        Duration += seconds;
    }

    /// <summary>Where a join places its tween: the start of the last thing added.</summary>
    internal float LastStart => lastStart;

    /// <summary>Kills the children (at any depth) that match <paramref name="key"/>; returns how many.</summary>
    internal int KillMatching(object key, bool complete)
    {
        int killed = 0;
        foreach (var item in items)
        {
            var child = item.Tween;
            if (child is null || child.Killed) continue;
            if (Tweens.Matches(child, key))
            {
                child.Kill(complete);
                killed++;
            }
            else if (child is SequenceTween nested) killed += nested.KillMatching(key, complete);
        }
        return killed;
    }

    /// <summary>Whether a child (at any depth) that matches <paramref name="key"/> still has time to run.</summary>
    internal bool IsTweening(object key)
    {
        foreach (var item in items)
        {
            var child = item.Tween;
            if (child is null || child.Killed || child.Complete) continue;
            if (Tweens.Matches(child, key)) return true;
            if (child is SequenceTween nested && nested.IsTweening(key)) return true;
        }
        return false;
    }

    protected override void Startup()
    {
    }

    protected override void Apply(float t, int loop, bool silent) =>
        MovePlayhead(Duration * Math.Clamp(EaseAt(t), 0f, 1f), silent);

    protected override void OnLoopStart()
    {
        // A yoyo turns around where it is: a backward pass starts on the very spot the forward
        // one ended. Every other loop starts again from the top.
        if (LoopType != LoopType.Yoyo || (Loop & 1) == 0) RewindChildren();
    }

    protected override void OnRewound() => RewindChildren();

    protected override void OnKilled(bool notify)
    {
        foreach (var item in items)
        {
            var child = item.Tween;
            if (child is null || child.Killed) continue;
            child.MarkKilled(notify);
            if (notify) child.OnKill?.Invoke();
        }
    }

    protected override void ResetState()
    {
        foreach (var item in items) item.Tween?.Recycle();
        items.Clear();
        lastStart = 0f;
        playhead = 0f;
        base.ResetState();
    }

    protected override void ReturnToPool() => TweenPool<SequenceTween>.Return(this);

    private bool CanChange(string what)
    {
        if (!Started && !Killed && Parent is null) return true;
        Log.Warning($"Cannot {what} to a sequence that has started, has been killed or is nested in another; nothing was added.");
        return false;
    }

    private void Add(SequenceItem item)
    {
        // Keep start order; an item placed at the same time as others goes after them.
        int index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start) index--;
        items.Insert(index, item);
        lastStart = item.Start;
    }

    /// <summary>
    /// Puts every child that has been reached back to its start, latest first so the earliest
    /// start values are the ones left showing, and re-arms the callbacks: the next forward pass
    /// plays everything again, instant tweens and their callbacks included.
    /// </summary>
    private void RewindChildren()
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref var item = ref span[i];
            item.Fired = false;
            var child = item.Tween;
            if (child is null || child.Killed || child.SequenceLocal < 0f) continue;
            child.SequenceLocal = -1f;
            child.Rewind(silent: true);
        }
        playhead = 0f;
    }

    private void MovePlayhead(float time, bool silent)
    {
        bool forward = time >= playhead;
        playhead = time;

        // The list cannot change under the walk: a started sequence refuses additions, and a
        // killed one is recycled only after the frame's pass.
        var span = CollectionsMarshal.AsSpan(items);
        for (int n = 0; n < span.Length && !Killed; n++)
        {
            ref var item = ref span[forward ? n : span.Length - 1 - n];
            if (item.Callback is not null)
            {
                if (silent) item.Fired = time >= item.Start;
                else if (forward && !item.Fired && time >= item.Start)
                {
                    item.Fired = true;
                    item.Callback();
                }
                continue;
            }
            var child = item.Tween!;
            if (child.Killed) continue;
            float local = time - item.Start;
            if (local < 0f)
            {
                if (child.SequenceLocal >= 0f) child.SetSequenceTime(local, silent: true);
                child.SequenceLocal = -1f;
                continue;
            }
            local = Math.Min(local, child.Span);
            if (local == child.SequenceLocal) continue;
            child.SequenceLocal = local;
            child.SetSequenceTime(local, silent || !forward);
        }
    }
}
