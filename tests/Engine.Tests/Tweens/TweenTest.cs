using System.Reflection;
using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

/// <summary>Tween tests: a fresh world, a value to tween and a log of what the callbacks saw.</summary>
public abstract class TweenTest : EngineTest
{
    /// <summary>What the callbacks reported, in order.</summary>
    protected readonly List<string> Events = [];

    protected float Value;

    /// <summary>A linear tween of <see cref="Value"/> from where it is to <paramref name="end"/>.</summary>
    protected Tween TweenValue(float end, float duration) =>
        Tweens.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>Runs frames of 1/60 s covering <paramref name="seconds"/>.</summary>
    protected static void Seconds(float seconds) => HeadlessDriver.RunSeconds(seconds);

    /// <summary>A callback that logs <paramref name="name"/>.</summary>
    protected Action Note(string name) => () => Events.Add(name);

    /// <summary>The pooled object behind a handle, to check that a test really reuses one.</summary>
    protected static object? CoreOf(Tween tween) =>
        typeof(Tween).GetField("core", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(tween);
}
