using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Presentation;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// The shine of a call-to-action button: a flare slides across, the face flashes and the button
/// punches, on real time, over and over. Playing and stopping the shine is also how screens enable
/// and disable the button.
/// </summary>
public class UIPerfectButton : Component
{
    private const float FlareOvershoot = 50f;

    public float blinkDuration = 0.7f;
    public float flashStartTime = 0.2f;
    public float flashDuration = 0.2f;
    public float flashFade = 0.7f;
    public float scaleStartTime = 0.25f;
    public float scaleDuration = 1f;
    public float scale = 0.15f;
    public float delay = 1f;
    public Image? flare;
    public Image? flash;
    public Picture? normalButton;
    public Picture? disabledButton;
    public Button? button;
    public bool playOnAwake = true;
    [NotSerialized] public bool isPlaying;

    private Vector3 lastScale;
    private Sequence sequence;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (isPlaying) return;
        ShowPicture(normalButton);
        isPlaying = true;
        flare?.GameObject.SetActive(true);
        lastScale = Transform.LocalScale;
        var seq = Tweens.Sequence();
        if (flare is not null)
        {
            var rect = flare.RectTransform;
            float end = RectTransform.Of(GameObject).Rect.Width + FlareOvershoot;
            seq.Insert(0f, Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), end, blinkDuration));
        }
        if (flash is not null)
        {
            var image = flash;
            seq.Insert(flashStartTime, Tweens.ToAlpha(() => image.Color, c => image.Color = c, flashFade, flashDuration).SetLoops(2, LoopType.Yoyo));
        }
        seq.Insert(scaleStartTime, Transform.PunchScale(lastScale * scale, scaleDuration, 3, 1f));
        seq.AppendInterval(delay);
        seq.SetLoops(-1, LoopType.Restart).SetUpdate(UpdateMode.Unscaled);
        sequence = seq;
        if (Control is { } control) control.Interactable = true;
    }

    /// <summary>Stops the shine and disables the button, also one whose shine never started.</summary>
    public void Stop()
    {
        if (Control is { } control) control.Interactable = false;
        if (!isPlaying) return;
        ShowPicture(disabledButton);
        isPlaying = false;
        sequence.Kill();
        if (flash is not null) flash.Color = new Color(1f, 1f, 1f, 0f);
        if (flare is not null)
        {
            var rect = flare.RectTransform;
            rect.AnchoredPosition = new Vector2(-FlareOvershoot, rect.AnchoredPosition.Y);
        }
        Transform.LocalScale = lastScale;
    }

    public void Restart()
    {
        Stop();
        Play();
    }

    protected override void OnDestroy() => sequence.Kill();

    // A screen may play or stop the shine before this object's own set-up has run.
    private Button? Control => button ??= GetComponentInChildren<Button>(true);

    private void ShowPicture(Picture? picture)
    {
        if (picture is not null && Control?.GetComponent<Image>() is { } face) face.Picture = picture.Texture;
    }
}
