/*
 * Plays position, scale, rotation, jump, punch, shake and colour tweens on the headless frame loop
 * and checks them against values worked out by hand. A test starts its tweens, moves time on with
 * Seconds, and reads the pose or value part way, at the end, or both. Successive Seconds calls add
 * up on one clock, so a SetDelay and the checks after it share the same time scale. Where the end
 * value equals the start, as with punches and shakes, an OnUpdate callback records extremes frame
 * by frame, because the final pose alone could not show that anything moved.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

public class TransformTweenTests : TweenTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no pose or tween on this object carries
    /// over from another case.
    /// </summary>
    private readonly Transform box;

    // Made after the base constructor has reset the world (a field initializer would run before it).
    public TransformTweenTests() => box = new GameObject("box").Transform;

    [Fact]
    public void MovesScalesAndSingleAxisMovesReachTheirEnds()
    {
        // The parent's offset of 10 separates world from local space: world x 1 must come out as
        // local x 1 − 10 = −9.
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        box.SetParent(parent, worldPositionStays: false);
        box.TweenPosition(new Vector3(1f, 2f, 3f), 1f);
        box.TweenScale(2f, 1f);
        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(5f, 6f, 7f);
        other.TweenLocalPositionY(-1f, 0.5f);
        // Starts as the y tween ends. The final (5, −1, 0) shows that each single-axis move left
        // the other axes alone.
        other.TweenPositionZ(0f, 0.5f).SetDelay(0.5f);
        Seconds(1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Position);
        Assert.Equal(new Vector3(-9f, 2f, 3f), box.LocalPosition);
        Assert.Equal(new Vector3(2f), box.LocalScale);
        Assert.Equal(new Vector3(5f, -1f, 0f), other.Position);
    }

    [Theory]
    // From no rotation to z = 270°: the shortest way turns −90°, the literal way +270°.
    [InlineData(RotateMode.Fast, 315f)]
    [InlineData(RotateMode.Beyond360, 135f)]
    public void EulerRotationsGoTheShortOrTheLiteralWay(RotateMode mode, float halfwayZ)
    {
        // Linear ease puts half the turn at half the time: −90° / 2 = −45°, read back as 315°,
        // against 270° / 2 = 135°.
        box.TweenRotation(new Vector3(0f, 0f, 270f), 1f, mode).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(halfwayZ, box.EulerAngles.Z, 2);
        Seconds(0.5f);
        Assert.Equal(270f, box.EulerAngles.Z, 2);
    }

    [Fact]
    public void AWheelSpinsWholeTurnsBeyond360()
    {
        // Two spins and 30°: 750° in all, so a quarter of the way is 187.5°.
        int turnsSeen = 0;
        float lastZ = 0f;
        box.TweenRotation(new Vector3(0f, 0f, 2 * 360f + 30f), 1f, RotateMode.Beyond360)
            .SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                float z = box.EulerAngles.Z;
                // The angle reads back within one turn, so passing 360° or 720° shows as a large
                // drop. A normal frame adds only 750 / 60 = 12.5°, so a fall of over 180° can only
                // be a wrap.
                if (z < lastZ - 180f) turnsSeen++;
                lastZ = z;
            });
        Seconds(0.25f);
        Assert.Equal(187.5f, box.EulerAngles.Z, 2);
        Seconds(0.75f);
        Assert.Equal(30f, box.EulerAngles.Z, 2);
        Assert.Equal(2, turnsSeen);
    }

    [Fact]
    public void ARelativeIncrementalSpinKeepsTurning()
    {
        // A knife's spin: −360° about local y per second, forever.
        box.LocalRotation = MathX.Euler(0f, 90f, 0f);
        // Relative makes −360° a change from the start of 90°, and Incremental begins each loop
        // where the last one ended.
        var spin = box.TweenLocalRotation(new Vector3(0f, -360f, 0f), 1f, RotateMode.Beyond360)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
        Seconds(0.25f);
        // 90° − 90° = 0°, which rounding may show as just under 360°; the wrapped difference
        // treats both as equal.
        Assert.Equal(0f, MathX.DeltaAngle(0f, box.LocalEulerAngles.Y), 2);
        Seconds(2f);
        Assert.Equal(0f, MathX.DeltaAngle(0f, box.LocalEulerAngles.Y), 2);
        Seconds(0.25f);
        // After 2.5 s the angle is 90° − 900° = −810°, the same direction as 270°.
        Assert.Equal(0f, MathX.DeltaAngle(270f, box.LocalEulerAngles.Y), 2);
        Assert.True(spin.IsPlaying);
        Assert.Equal(2, spin.CompletedLoops);
    }

    [Fact]
    public void AQuaternionRotationTakesTheShortestWay()
    {
        box.Rotation = MathX.Euler(0f, 350f, 0f);
        // From 350° to 10° is 20° through zero, so halfway is no rotation at all; the long way
        // round would be at 180° there.
        box.TweenRotation(MathX.Euler(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(0f, MathX.Angle(box.Rotation, Quaternion.Identity), 2);
    }

    [Theory]
    // Power 2 over (0,0,0) → (4,0,0): one hop peaks halfway; two hops peak at a quarter and land halfway.
    [InlineData(1, 0.25f, 1.5f)]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void JumpsHopToTheirEnd(int jumps, float time, float height)
    {
        // The expected heights follow 4 · power · p · (1 − p), with p the progress within one hop:
        // 4 · 2 · 0.25 · 0.75 = 1.5 for a single hop at a quarter.
        box.TweenJump(new Vector3(4f, 0f, 0f), 2f, jumps, 1f).SetEase(Ease.Linear);
        Seconds(time);
        Assert.Equal(4f * time, box.Position.X, 3);
        Assert.Equal(height, box.Position.Y, 3);
        // Runs the rest of the second, so each case ends at the tween's full duration.
        Seconds(1f - time);
        Assert.Equal(new Vector3(4f, 0f, 0f), box.Position);
    }

    [Fact]
    public void APunchSwingsAndComesBackToItsStart()
    {
        box.LocalScale = Vector3.One;
        float widest = 1f, narrowest = 1f;
        box.PunchScale(new Vector3(0.2f), 0.7f, vibrato: 10, elasticity: 1f).OnUpdate(() =>
        {
            widest = MathF.Max(widest, box.LocalScale.X);
            narrowest = MathF.Min(narrowest, box.LocalScale.X);
        });
        Seconds(0.7f);
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.InRange(widest, 1.15f, 1.2001f); // frames need not land on the peak
        Assert.InRange(narrowest, 0.8f, 0.99f); // elasticity 1 swings past the start
    }

    [Fact]
    public void APunchWithoutElasticityNeverPassesItsStart()
    {
        // Starts at the rest height, so only a dip below the start can change it.
        float lowest = 0f;
        box.PunchPosition(new Vector3(0f, 1f, 0f), 1f, vibrato: 6, elasticity: 0f).OnUpdate(() => lowest = MathF.Min(lowest, box.LocalPosition.Y));
        Seconds(1f);
        Assert.Equal(0f, lowest);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
    }

    [Fact]
    public void AFadingShakeStaysWithinItsStrengthAndReturnsToTheStart()
    {
        var start = new Vector3(1f, 2f, 3f);
        box.LocalPosition = start;
        float farthest = 0f, late = 0f;
        box.ShakePosition(1f, new Vector3(0.5f, 0.5f, 0f), vibrato: 20).OnUpdate(() =>
        {
            var offset = box.LocalPosition - start;
            Assert.Equal(0f, offset.Z); // no strength on z: the shake stays in the xy plane
            farthest = MathF.Max(farthest, offset.Length());
            // Samples only the last fifth, where the fade must have brought the offset well under
            // the full 0.5.
            if (Clock.Time > 0.8f) late = MathF.Max(late, offset.Length());
        });
        Seconds(1f);
        Assert.Equal(start, box.LocalPosition);
        // The limit is on the offset's length: both axes at full strength together would give
        // about 0.71 and fail.
        Assert.InRange(farthest, 0.3f, 0.5001f);
        Assert.True(late < 0.2f, $"the last fifth should have faded, but moved {late}");
    }

    [Fact]
    public void ASeededShakeRepeatsAndSnappingKeepsWholeOffsets()
    {
        List<Vector3> Run()
        {
            // Seed and position are both reset before the shake starts, since the recorded path
            // depends on both.
            Engine.Core.EngineRandom.SetSeed(7);
            var path = new List<Vector3>();
            box.LocalPosition = Vector3.Zero;
            box.ShakePosition(0.5f, 10f, vibrato: 10, randomness: 70f, snapping: true, fadeOut: false)
                .OnUpdate(() => path.Add(box.LocalPosition));
            Seconds(0.5f);
            return path;
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Two paths that stood still would also be equal, so some movement is required.
        Assert.Contains(first, p => p != Vector3.Zero);
        Assert.All(first, p => Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z))));
        Assert.Equal(Vector3.Zero, box.LocalPosition);
    }

    [Fact]
    public void RotationShakesAndPunchesReturnToTheStartRotation()
    {
        var start = MathX.Euler(10f, 20f, 30f);
        box.LocalRotation = start;
        float widest = 0f;
        box.ShakeRotation(0.5f, new Vector3(0f, 0f, 15f)).OnUpdate(() => widest = MathF.Max(widest, MathX.Angle(box.LocalRotation, start)));
        // Waits until the shake has ended, so the final angle check covers the return of both.
        box.PunchRotation(new Vector3(0f, 0f, 20f), 0.5f).SetDelay(0.5f);
        Seconds(1f);
        Assert.True(widest > 1f);
        Assert.True(MathX.Angle(box.LocalRotation, start) < 0.01f);
    }

    [Fact]
    public void AVectorShakeThroughAccessorsCanOverlapAnother()
    {
        // The camera's shake vector: a second shake does not stop the first; both write it.
        var shake = Vector3.Zero;
        var first = Tweens.Shake(() => shake, v => shake = v, 1f, new Vector3(0.3f, 0.3f, 0f));
        // Runs from 0.25 s to 0.75 s, inside the first shake's second, so both are playing at the
        // 0.5 s check.
        var second = Tweens.Shake(() => shake, v => shake = v, 0.5f, 0.1f).SetDelay(0.25f);
        Seconds(0.5f);
        Assert.True(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Seconds(0.5f);
        Assert.False(first.IsActive || second.IsActive);
    }

    [Fact]
    public void KillTweensStopsEveryTweenOfTheTransform()
    {
        box.TweenPosition(Vector3.One, 1f);
        box.TweenScale(3f, 1f).SetDelay(0.5f);
        box.ShakeRotation(1f, 5f);
        Seconds(0.25f);
        // The scale tween is still in its delay at 0.25 s but counts too; the unchanged scale
        // later shows it did not start.
        Assert.Equal(3, box.KillTweens());
        var position = box.Position;
        Seconds(1f);
        Assert.Equal(position, box.Position);
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.False(Tweens.IsTweening(box));
    }

    [Fact]
    public void ATransformOfADestroyedObjectIsLeftAlone()
    {
        var tween = box.TweenPosition(Vector3.One, 1f).OnKill(Note("kill"));
        HeadlessDriver.Run(1);
        GameObject.DestroyImmediate(box.GameObject);
        Seconds(0.5f);
        Assert.False(tween.IsActive);
        // The tween ends without its kill callback when its target is destroyed, unlike after a
        // call to Kill.
        Assert.Empty(Events);
    }

    [Fact]
    public void AColourFadeChangesOnlyOpacity()
    {
        var colour = new Color(1f, 0.5f, 0.25f, 1f);
        Tweens.ToAlpha(() => colour, c => colour = c, 0f, 0.5f).SetEase(Ease.Linear);
        // Reads its start when the delay ends, with alpha already 0. Halfway to opaque black, red
        // has fallen from 1 to 0.5 and alpha has risen from 0 to 0.5.
        Tweens.To(() => colour, c => colour = c, Color.Black, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Seconds(0.25f);
        // Only alpha is rounded; red, green and blue must match exactly, as the fade may not touch
        // them.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), colour with { A = MathF.Round(colour.A, 3) });
        Seconds(0.5f);
        Assert.Equal(0.5f, colour.R, 3);
        Assert.Equal(0.5f, colour.A, 3);
    }
}
