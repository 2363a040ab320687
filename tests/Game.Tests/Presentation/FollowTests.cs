/*
 * Checks how a follower's position and rotation move towards their goals, frame by frame and
 * through ForceUpdate, which snaps at once. Follower() builds a target and a follower at the
 * origin with rotation switched off, so each test turns on only the mode it studies. Headless
 * frames of 1/60 s drive the updates, which makes the smoothed values exact enough to compare with
 * hand-worked numbers. The frame update and ForceUpdate differ in some modes, and several tests
 * pin down those differences.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Presentation;

namespace Game.Tests.Presentation;

public class FollowTests : GameTest
{
    [Fact]
    public void WithoutSmoothingThePositionIsTheGoalPlusTheShakeEveryFrame()
    {
        var (follow, target) = Follower(Follow.PositionMode.worldMode);
        // Zero smoothing puts the follower on its goal within one frame: (5, 0, 5) + (0, 2, -3) =
        // (5, 2, 2).
        follow.positionSmoothDamp = 0f;
        follow.positionOffset = new Vector3(0f, 2f, -3f);
        target.Position = new Vector3(5f, 0f, 5f);

        HeadlessDriver.Run(1);
        Assert.Equal(new Vector3(5f, 2f, 2f), follow.Transform.Position);

        follow.Shake(0.5f, 1f, 10, 0f);
        HeadlessDriver.Run(5);
        var shaken = follow.Transform.Position - new Vector3(5f, 2f, 2f);
        Assert.NotEqual(Vector3.Zero, shaken);
        // The shake displaces X and Y only, so the depth stays exact even while it runs.
        Assert.Equal(0f, shaken.Z);
        HeadlessDriver.RunSeconds(1.1f);
        // Once the shake is over no remainder may stay in the position, so the comparison is
        // exact.
        Assert.Equal(new Vector3(5f, 2f, 2f), follow.Transform.Position);
    }

    [Fact]
    public void SmoothingApproachesTheGoalCriticallyDampedOnTheScaledClock()
    {
        var (follow, target) = Follower(Follow.PositionMode.worldMode);
        follow.positionSmoothDamp = 0.1f;
        target.Position = new Vector3(0f, 0f, 10f);

        HeadlessDriver.Run(1);
        float afterOne = follow.Transform.Position.Z;
        // One 1/60 s step of the spring from rest: ω = 20, x = 1/3.
        float x = 1f / 3f;
        // This fraction stands in for exp(-x). Here it is 1 / 1.3954 = 0.7167, so the first frame
        // ends at 10 - 13.333 * 0.7167, about 0.445.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float temp = 20f * -10f / 60f;
        Assert.Equal(10f + (-10f + temp) * e, afterOne, 4);

        // A stopped clock gives steps of zero length; the follower must hold its place, and carry
        // on once the scale is back at 1.
        Clock.TimeScale = 0f;
        HeadlessDriver.Run(10);
        Assert.Equal(afterOne, follow.Transform.Position.Z, 5);
        Clock.TimeScale = 1f;
        HeadlessDriver.RunSeconds(2f);
        Assert.Equal(10f, follow.Transform.Position.Z, 3);
    }

    [Fact]
    public void AWorldFollowerWithoutATargetStaysAndAManualOneNeedsNone()
    {
        // No target is ever assigned to this one, so a world follower has to treat null as "stay
        // where you are".
        var world = new GameObject("World").AddComponent<Follow>();
        world.positionMode = Follow.PositionMode.worldMode;
        world.Transform.Position = new Vector3(1f, 2f, 3f);
        var manual = new GameObject("Manual").AddComponent<Follow>();
        manual.positionMode = Follow.PositionMode.manualMode;
        manual.positionSmoothDamp = 0f;
        manual.targetPosition = new Vector3(4f, 0f, 0f);
        manual.positionOffset = new Vector3(0f, 1f, 0f);

        HeadlessDriver.Run(2);

        Assert.Equal(new Vector3(1f, 2f, 3f), world.Transform.Position);
        Assert.Equal(new Vector3(4f, 1f, 0f), manual.Transform.Position);
    }

    /// <summary>
    /// World mode gives target plus offset, (5, 0, 3) + (0, 1, 0). Manual mode snaps to
    /// targetPosition without the offset, although the frame update adds it. With no mode the
    /// position is set to zero.
    /// </summary>
    [Theory]
    [InlineData(Follow.PositionMode.worldMode, 5f, 1f, 3f)]
    [InlineData(Follow.PositionMode.manualMode, 7f, 0f, 0f)]
    [InlineData(Follow.PositionMode.None, 0f, 0f, 0f)]
    public void ForceUpdateSnapsByMode(Follow.PositionMode mode, float x, float y, float z)
    {
        var (follow, target) = Follower(mode);
        // Starting away from every expected result shows that ForceUpdate writes the position even
        // in mode None.
        follow.Transform.Position = new Vector3(9f, 9f, 9f);
        follow.positionOffset = new Vector3(0f, 1f, 0f);
        follow.targetPosition = new Vector3(7f, 0f, 0f);
        target.Position = new Vector3(5f, 0f, 3f);

        follow.ForceUpdate();

        Assert.Equal(new Vector3(x, y, z), follow.Transform.Position);
    }

    [Fact]
    public void ForceUpdateWithoutARotationModeZeroesTheRotationWhileTheFrameLeavesItAlone()
    {
        var (follow, _) = Follower(Follow.PositionMode.None);
        follow.rotationMode = Follow.RotationMode.None;
        follow.eulerOffset = new Vector3(10f, 20f, 0f);
        var turned = MathX.Euler(0f, 40f, 0f);
        follow.Transform.Rotation = turned;

        HeadlessDriver.Run(2);
        Assert.True(MathX.Angle(turned, follow.Transform.Rotation) < 0.01f);
        // The snap writes identity and ignores eulerOffset here, whereas the two frames before it
        // left the 40 degree turn untouched.
        follow.ForceUpdate();
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation);
    }

    [Fact]
    public void ManualAnglesGoTheShortWayRoundAndForceUpdateAddsTheOffset()
    {
        var (follow, _) = Follower(Follow.PositionMode.None);
        follow.rotationMode = Follow.RotationMode.manualMode;
        // The limit must be raised for the rotation to move at all; the next test shows that a
        // limit of zero holds it.
        follow.rotationSmoothDampMaxSpeed = 1000f;
        follow.rotationSmoothDamp = 0.3f;
        follow.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        follow.targetEulerRotation = new Vector3(0f, 340f, 0f);
        follow.eulerOffset = new Vector3(0f, 10f, 0f);

        var seen = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            // Each frame is sampled because a turn the long way round would end at the same angle
            // and pass a check of the last value alone.
            HeadlessDriver.Run(1);
            seen.Add(follow.Transform.EulerAngles.Y);
        }
        // The goal is 340 + 10 = 350, which is 20 degrees back from 10 through zero. Only 0 to 10
        // and 350 to 360 lie on that path.
        Assert.All(seen, y => Assert.True(y <= 10.001f || y >= 349.99f, $"went the long way: {y}"));
        Assert.Equal(350f, seen[^1], 0);

        follow.targetEulerRotation = new Vector3(0f, 90f, 0f);
        follow.ForceUpdate();
        Assert.Equal(100f, follow.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ARotationSpeedLimitOfZeroHoldsTheRotation()
    {
        var (follow, _) = Follower(Follow.PositionMode.None);
        follow.rotationMode = Follow.RotationMode.manualMode;
        follow.targetEulerRotation = new Vector3(0f, 90f, 0f);

        // The speed limit is left at its default, so this test also depends on that default being
        // zero.
        HeadlessDriver.Run(10);

        Assert.Equal(0f, follow.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void LookAtTurnsTowardsTheTargetWithWorldUp()
    {
        var (follow, target) = Follower(Follow.PositionMode.None);
        follow.rotationMode = Follow.RotationMode.lookAtMode;
        target.Position = new Vector3(10f, 0f, 10f);

        follow.ForceUpdate();

        // The target is 10 along both X and Z from the origin, which is a yaw of 45 degrees, and
        // at equal height, so the pitch is zero.
        Assert.Equal(45f, follow.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, follow.Transform.EulerAngles.X, 2);
    }

    private static (Follow follow, Transform target) Follower(Follow.PositionMode mode)
    {
        var target = new GameObject("Target").Transform;
        var follow = new GameObject("Follower").AddComponent<Follow>();
        follow.positionMode = mode;
        follow.rotationMode = Follow.RotationMode.None;
        follow.target = target;
        return (follow, target);
    }
}
