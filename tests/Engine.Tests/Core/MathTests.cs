using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tips forward down
    [InlineData(-65, 0, 0, 0, 0.906308, 0.422618)] // a camera at pitch -65 looks up
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns forward to the right
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    public void EulerTurnsForwardByTheWorldConventions(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(MathX.Forward, MathX.Euler(x, y, z)));

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        // Roll 90 sends right to up; pitch 90 then sends up to forward; yaw 90 then sends forward to right.
        Near(MathX.Right, Vector3.Transform(MathX.Right, MathX.Euler(90, 90, 90)));
        var composed = MathX.Euler(0, 90, 0) * MathX.Euler(90, 0, 0) * MathX.Euler(0, 0, 90);
        Near(Vector3.Transform(MathX.Up, composed), Vector3.Transform(MathX.Up, MathX.Euler(90, 90, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(80, 300, 120)]
    public void EulerRoundTripsInZeroTo360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void NegativeAnglesReadBackInRange()
    {
        var e = MathX.ToEuler(MathX.Euler(-65, -90, 0));
        Assert.Equal(295f, e.X, 2);
        Assert.Equal(270f, e.Y, 2);
    }

    [Fact]
    public void LookRotationTurnsForwardToTheDirectionKeepingUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = MathX.LookRotation(dir, MathX.Up);
        Near(dir, Vector3.Transform(MathX.Forward, q));
        Assert.True(Vector3.Transform(MathX.Up, q).Y > 0.8f);
        Assert.Equal(0f, Vector3.Transform(MathX.Right, q).Y, 4);
        // Straight up still gives a valid rotation.
        Near(MathX.Up, Vector3.Transform(MathX.Forward, MathX.LookRotation(MathX.Up, MathX.Up)));
    }

    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(720, 30, 30)]
    public void DeltaAngleTakesTheShortWay(float a, float b, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        float v = 0f, x = 0f;
        float previous = 0f;
        for (int i = 0; i < 200; i++)
        {
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x >= previous - 1e-5f && x <= 10f + 1e-4f);
            previous = x;
        }
        Assert.Equal(10f, x, 2);
    }
}
