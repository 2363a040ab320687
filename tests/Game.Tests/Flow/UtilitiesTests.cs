/*
 * Checks the shared helpers for shuffling, smooth rotation and timestamps. The random tests set
 * the seed themselves, which makes their results repeatable, and the rotation tests depend on
 * whether a frame has run, because the helper damps over the frame's time.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Flow;

namespace Game.Tests.Flow;

public class UtilitiesTests : GameTest
{
    [Fact]
    public void ShuffleLeavesTinyListsAloneAndDrawsEveryPermutationEvenly()
    {
        var empty = new List<int>();
        Utilities.Shuffle(empty);
        Assert.Empty(empty);
        var one = new List<int> { 7 };
        Utilities.Shuffle(one);
        Assert.Equal([7], one);

        EngineRandom.SetSeed(1234);
        var counts = new Dictionary<string, int>();
        const int trials = 60000;
        for (int i = 0; i < trials; i++)
        {
            var list = new[] { 1, 2, 3 };
            Utilities.Shuffle(list);
            string key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Three items have 3! = 6 orders, so each is expected 10000 times in 60000 trials and may
        // stray by 5 percent, from 9500 to 10500.
        foreach (var n in counts.Values) Assert.InRange(n, trials / 6 * 0.95, trials / 6 * 1.05);
    }

    [Fact]
    public void TheSameSeedGivesTheSameShuffle()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        EngineRandom.SetSeed(99);
        Utilities.Shuffle(a);
        // Drawing moves the generator on, so it must be seeded again before the second shuffle.
        EngineRandom.SetSeed(99);
        Utilities.Shuffle(b);
        Assert.Equal(a, b);
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }

    [Fact]
    public void SmoothDampTurnsTheShortWayAndConverges()
    {
        HeadlessDriver.Run(1); // a frame delta to damp with
        var rot = Quaternion.Identity;
        var target = MathX.Euler(0, 90, 0);
        var opposite = new Quaternion(-target.X, -target.Y, -target.Z, -target.W); // same rotation, far hemisphere
        var deriv = default(Quaternion);
        float previous = MathX.Angle(rot, target);
        for (int i = 0; i < 120; i++)
        {
            // No frame runs inside the loop, so each step uses the same delta. 120 steps of a
            // sixtieth make two seconds, ten times the smoothing time.
            rot = Utilities.QuaternionSmoothDamp(rot, opposite, ref deriv, 0.2f);
            float angle = MathX.Angle(rot, target);
            Assert.True(angle <= previous + 1e-3f, $"moved away at step {i}: {angle} > {previous}");
            previous = angle;
            Assert.Equal(1f, rot.Length(), 4);
        }
        Assert.True(previous < 0.5f);
        // The velocity stays tangent to the unit sphere.
        Assert.Equal(0f, Quaternion.Dot(deriv, rot), 4);
    }

    [Fact]
    public void SmoothDampWithNoTimeStepChangesNothing()
    {
        // Before the first frame the delta is zero.
        var rot = MathX.Euler(10, 20, 30);
        var deriv = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);
        var result = Utilities.QuaternionSmoothDamp(rot, Quaternion.Identity, ref deriv, 0.5f);
        Assert.Equal(rot, result);
        // The velocity must survive as well; dividing by the zero delta would spoil it for later
        // frames.
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), deriv);
    }

    [Fact]
    public void TimestampsMeasureSecondsPassed()
    {
        Assert.InRange(Utilities.SecondsPassedFromTimestamp(Utilities.FormatTimestamp(Utilities.GetTimestamp())), -1f, 1f);
        string hourAgo = (Utilities.GetTimestamp() - 3600).ToString(CultureInfo.InvariantCulture);
        Assert.InRange(Utilities.SecondsPassedFromTimestamp(hourAgo), 3599f, 3601f);
        // Unreadable text counts as no time passed and logs one warning instead of throwing.
        Assert.Equal(0f, Utilities.SecondsPassedFromTimestamp("not a number"));
        Assert.Equal(1, Log.Warnings);
    }
}
