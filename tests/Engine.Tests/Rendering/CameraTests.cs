/*
 * Checks the camera's mapping between screen pixels and world rays, and which layers it draws.
 * CameraAt fixes the window size and places a camera, so the expected directions can be worked out
 * by hand from the field of view and the aspect. One test goes the full circle from pixel to
 * ground point and back, and another swaps the window for a texture of a different shape.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private static Camera CameraAt(Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        // The window shape is 540 / 960 = 0.5625, which is where the sideways values in the ray
        // test come from.
        Screen.SetSize(540, 960);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    [Theory]
    // Screen pixel (top-left origin, y down) → the direction the ray must take from a camera looking along +z.
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 1f)]
    [InlineData(270f, 960f, 0f, -1f)]
    [InlineData(0f, 480f, -0.5625f, 0f)]
    [InlineData(540f, 0f, 0.5625f, 1f)]
    public void A_ray_through_a_screen_point_leaves_at_the_vertical_field_of_view_scaled_by_the_window_shape(float x, float y, float right, float up)
    {
        var camera = CameraAt(new Vector3(1f, 2f, 3f), Vector3.Zero);
        // Half of the 60 degree field of view gives the slope at the top edge. Pixel (0, 480) is
        // at the left edge, so it is −1 across, scaled by 0.5625, and 0 up.
        float tanHalf = MathF.Tan(30f * MathX.Deg2Rad);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));

        var expected = Vector3.Normalize(new Vector3(right * tanHalf, up * tanHalf, 1f));
        Assert.Equal(expected.X, ray.Direction.X, 4);
        Assert.Equal(expected.Y, ray.Direction.Y, 4);
        Assert.Equal(expected.Z, ray.Direction.Z, 4);
        // Rays start on the near plane, not at the camera itself, so the origin lies Near ahead
        // along the view axis.
        Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - camera.Transform.Position, Vector3.UnitZ), 4);
    }

    [Fact]
    public void A_turned_camera_casts_its_rays_where_it_looks_and_a_tapped_point_maps_back_to_its_pixel()
    {
        // Yaw 90 faces +x; pitch 30 tips the view down.
        var camera = CameraAt(new Vector3(0f, 5f, 0f), new Vector3(30f, 90f, 0f));

        var centre = camera.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.Equal(MathF.Cos(30f * MathX.Deg2Rad), centre.Direction.X, 4);
        Assert.Equal(-0.5f, centre.Direction.Y, 4);
        Assert.Equal(0f, centre.Direction.Z, 4);

        var tap = new Vector2(100f, 700f);
        var ray = camera.ScreenPointToRay(tap);
        // Solves origin.Y + t × direction.Y = 0 for the ground plane. The tap is below the middle
        // of a view already tipped down, so direction.Y is negative and t is positive.
        float toGround = -ray.Origin.Y / ray.Direction.Y;
        var onScreen = camera.WorldToScreenPoint(ray.Origin + ray.Direction * toGround);
        Assert.Equal(tap.X, onScreen.X, 2);
        Assert.Equal(tap.Y, onScreen.Y, 2);
        Assert.True(onScreen.Z > 0f);
    }

    /// <summary>
    /// A mask of −1 has all 32 bits set, so layers 0 to 31 show. C# uses only the low five bits of
    /// a shift count, so 1 &lt;&lt; 32 equals 1 &lt;&lt; 0 and layers 32 and −1 would pass without
    /// a range check.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 0, false)]
    [InlineData(~(1 << 5), 5, false)]
    [InlineData(~(1 << 5), 9, true)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    public void A_camera_shows_only_the_layers_of_its_culling_mask(int mask, int layer, bool shown)
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.CullingMask = mask;

        Assert.Equal(shown, camera.Renders(layer));
    }

    [Fact]
    public void A_camera_rendering_to_a_texture_measures_its_rays_against_the_texture()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.TargetTexture = new Texture("Preview", 200, 100);

        // The pixel is the middle of the right edge of a 200 × 100 texture, so the ray leans
        // sideways by the aspect, 200 / 100 = 2; measured against the window it would point
        // elsewhere.
        var ray = camera.ScreenPointToRay(new Vector2(200f, 50f));

        float tanHalf = MathF.Tan(30f * MathX.Deg2Rad);
        var expected = Vector3.Normalize(new Vector3(2f * tanHalf, 0f, 1f));
        Assert.Equal(expected.X, ray.Direction.X, 4);
        Assert.Equal(2f, camera.Aspect, 4);
    }
}
