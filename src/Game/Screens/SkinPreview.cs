using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Combat;
using Game.Economy;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// A skin shown turning in 3D on the interface: its model under a holder far from the scene, on
/// the interface layer, filmed by a preview camera into a texture an interface image shows.
/// </summary>
public static class SkinPreview
{
    private const int TextureSize = 512;

    /// <summary>The skin's model under <paramref name="holder"/> at <paramref name="scale"/>, or none when the skin has no template.</summary>
    public static GameObject? Make(ISkin skin, Transform holder, float scale)
    {
        if (skin.GetTemplate() is null || skin.InstantiatePreview() is not { } made) return null;
        // A knife skin is a live projectile: only its model is shown, so nothing falls or flies off.
        var preview = made.GetComponent<Shell>()?.model ?? made;
        preview.Transform.SetParent(holder, false);
        if (preview != made) GameObject.Destroy(made);
        SetLayer(preview.Transform, GameLayers.UI);
        preview.Transform.LocalPosition = Vector3.Zero;
        preview.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 180f);
        preview.Transform.LocalScale = new Vector3(scale);
        return preview;
    }

    /// <summary>The holder's endless sway: tilted, turning to and fro over 2 s and bobbing over 1 s.</summary>
    public static void Animate(Transform holder)
    {
        holder.LocalEulerAngles = new Vector3(-20f, 0f, -20f);
        holder.TweenLocalRotation(new Vector3(0f, 0f, -10f), 2f, RotateMode.Beyond360).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        holder.TweenPositionY(holder.Position.Y + 0.15f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Switches the camera and the image that shows its texture on or off together.</summary>
    public static void Show(Camera? camera, Image? image, bool on, string textureName)
    {
        if (camera is not null)
        {
            camera.TargetTexture ??= new Texture(textureName, TextureSize, TextureSize);
            camera.GameObject.SetActive(on);
            if (image is not null) image.Picture = camera.TargetTexture;
        }
        image?.GameObject.SetActive(on);
    }

    private static void SetLayer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        for (int i = 0; i < root.ChildCount; i++) SetLayer(root.GetChild(i), layer);
    }
}
