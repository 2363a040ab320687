using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Combat;

/// <summary>
/// Shows a hit that did not kill: the whole body flashes <see cref="flashColor"/> and fades back
/// to its own colours, and a mark stays where the knife went in, moving with that part. A tough
/// enemy's wounds add up where the player can count them.
/// </summary>
public class HitLook : Component
{
    public const float FlashSeconds = 0.3f;

    public Renderer? body;
    public Color flashColor = Color.White;

    /// <summary>The template of the mark a knife leaves; none leaves no mark.</summary>
    public string markTemplate = "";

    private Color[] own = [];
    private float flashLeft;
    private Tween flash;

    // The body's own colours are read once its look has made its materials.
    protected override void Start() => ReadOwnColours();

    private void ReadOwnColours()
    {
        if (body is null) return;
        var materials = body.Materials;
        if (own.Length != materials.Length) own = new Color[materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = materials[i].Color;
    }

    /// <summary>A hit at <paramref name="point"/> on <paramref name="part"/> (the body's root when none).</summary>
    public void Show(Transform? part, Vector3 point)
    {
        Flash();
        if (markTemplate.Length == 0) return;
        var mark = GameObject.Instantiate(Template.Load(markTemplate), point, Quaternion.Identity);
        mark.Transform.SetParent(part ?? Transform, true);
    }

    /// <summary>The share of the flash still showing: 1 just after a hit, 0 once the body has its own colours back.</summary>
    public float Flashing => flashLeft;

    private void Flash()
    {
        if (body is null || own.Length == 0) return;
        // Colours painted since the last flash (the debug panel's) are the body's own from now on.
        if (flashLeft <= 0f) ReadOwnColours();
        flash.Kill();
        flashLeft = 1f;
        Paint();
        flash = Tweens.To(() => flashLeft, v =>
        {
            flashLeft = v;
            Paint();
        }, 0f, FlashSeconds).SetEase(Ease.OutQuad).SetTarget(this);
    }

    private void Paint()
    {
        var materials = body!.Materials;
        for (int i = 0; i < own.Length && i < materials.Length; i++) materials[i].Color = Color.Lerp(own[i], flashColor, flashLeft);
    }

    protected override void OnDisable()
    {
        flash.Kill();
        if (flashLeft <= 0f || body is null) return;
        flashLeft = 0f;
        Paint();
    }
}
