using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Economy;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Each knife skin's own picture: its model, photographed once through a render texture the first
/// time the picture is asked for and kept for the rest of the session. Where nothing is drawn
/// (headless) or the skin has no model, its painted icon stands in.
/// </summary>
public static class SkinPictures
{
    public const int Size = 256;

    // Far from every stage, so nothing else is in the picture.
    private static readonly Vector3 Studio = new(-10000f, 10000f, -10000f);
    private const float FieldOfView = 30f;

    // The preview's upright knife, leaning to the right.
    private static readonly Quaternion Lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -35f * MathX.Deg2Rad);

    private static readonly RuntimeLocal<Dictionary<string, Texture>> takenByRun = new(static () => new(StringComparer.Ordinal));

    private static Dictionary<string, Texture> taken => takenByRun.Value!;

    public static Texture Of(ISkin skin)
    {
        // The run that draws has a pipeline; a headless run beside a window (a test) must not draw into it.
        if (RenderPipeline.Active is null) return skin.GetIcon();
        string name = skin.GetName();
        if (taken.TryGetValue(name, out var picture)) return picture;
        picture = Photograph(skin) ?? skin.GetIcon();
        taken[name] = picture;
        return picture;
    }

    private static Texture? Photograph(ISkin skin)
    {
        var holder = new GameObject("Skin picture").Transform;
        holder.SetPositionAndRotation(Studio, Lean);
        if (SkinPreview.Make(skin, holder, 1f) is null)
        {
            GameObject.DestroyImmediate(holder.GameObject);
            return null;
        }
        var extent = Extent(holder);
        var camera = new GameObject("Skin picture camera").AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = 0.05f;
        camera.Far = 20f;
        camera.CullingMask = 1 << GameLayers.UI;
        camera.ClearMode = CameraClear.SolidColor;
        camera.ClearColor = Color.Clear;
        camera.TargetTexture = new Texture("skin " + skin.GetName(), Size, Size);
        // Back far enough for the longest side to fill most of the picture.
        float reach = MathF.Max(extent.Size.X, extent.Size.Y) * 0.6f / MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        camera.Transform.SetPositionAndRotation(extent.Center - new Vector3(0f, 0f, MathF.Max(reach, 0.3f) + extent.Size.Z), Quaternion.Identity);
        camera.Render();
        var picture = camera.TargetTexture;
        GameObject.DestroyImmediate(camera.GameObject);
        GameObject.DestroyImmediate(holder.GameObject);
        return picture;
    }

    /// <summary>The box around the model's parts; each part is a unit primitive scaled by its transform.</summary>
    private static Bounds Extent(Transform root)
    {
        var points = new List<Vector3> { root.Position };
        void Add(Transform t)
        {
            if (t.GameObject.GetComponent<Renderer>() is not null)
            {
                for (int corner = 0; corner < 8; corner++)
                    points.Add(t.TransformPoint(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f)));
            }
            for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i));
        }
        Add(root);
        return Bounds.Of(points.ToArray());
    }
}
