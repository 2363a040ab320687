/*
 * Checks the outline of radial fills and the fitting of a picture to its rectangle. The radial
 * tests call FillGeometry directly with a buffer on the stack and read just the number of points
 * it returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ImageFillTests : UiTest
{
    private static readonly Rect square = new(-50, -50, 100, 100);

    /// <summary>
    /// The expected numbers are x, y pairs: the centre, the top middle, then the corners passed and
    /// the end of the sweep. At 0.125 the sweep ends on a corner, which is listed once.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, new[] { 0f, 0f, 0f, 50f, 50f, 50f, 50f, 0f })]
    [InlineData(0.5f, false, new[] { 0f, 0f, 0f, 50f, 50f, 50f, 50f, -50f, 0f, -50f })]
    [InlineData(0.25f, true, new[] { 0f, 0f, 0f, 50f, -50f, 50f, -50f, 0f })]
    [InlineData(0.125f, false, new[] { 0f, 0f, 0f, 50f, 50f, 50f })]
    [InlineData(0f, false, new float[0])]
    public void ARadialFillSweepsFromTheTopThroughTheCorners(float amount, bool counterClockwise, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(square, amount, counterClockwise, points);

        Assert.Equal(expected.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Near(expected[i * 2], points[i].X, 1e-3f);
            Near(expected[i * 2 + 1], points[i].Y, 1e-3f);
        }
    }

    [Fact]
    public void AFullRadialFillClosesAtTheTop()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(square, 1f, false, points);
        // Seven points: the centre, the top middle, four corners and the top middle again.
        Assert.Equal(7, n);
        Near(0f, points[n - 1].X, 1e-3f);
        Near(50f, points[n - 1].Y, 1e-3f);
    }

    [Fact]
    public void PreservingTheAspectCentresThePictureInTheRectangle()
    {
        var canvas = NewCanvas();
        var image = ImageBox(canvas.RectTransform, "flag", 0, 0, 400, 100);
        image.Picture = new Texture("flag", 60, 40, new Color[60 * 40]);

        Near(new Rect(0, 0, 400, 100), image.ContentRect);
        image.PreserveAspect = true;
        // The scale is the smaller of 400 / 60 and 100 / 40, so 2.5: the picture becomes 150 × 100
        // with (400 - 150) / 2 = 125 left on each side.
        Near(new Rect(125, 0, 150, 100), image.ContentRect);
    }
}
