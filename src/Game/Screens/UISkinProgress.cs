using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.Tweens;
using Engine.Ui;
using Game.Presentation;
using Game.Economy;

namespace Game.Screens;

/// <summary>The win screen's bar toward the next stage-bound skin; reports the skin when an advance ends full.</summary>
public class UISkinProgress : UIScreen
{
    public const string ProgressKey = "UISkinProgress";

    private const float HapticInterval = 0.1f;

    public Image? itemIcon;
    public Image? itemFill;
    public Slider? itemSliderFill;
    public Label? itemProgress;
    public float progressValue = 0.2f;

    /// <summary>Fired with the skin when an advance ends at or above full.</summary>
    public CallbackList<ISkin> onProgressComplete = new();

    private float itemProgressValue;
    private ISkin? currentSkin;
    private int shownPercent = -1;

    public float ProgressValue => itemProgressValue;

    public void InitializeProgress(float? start, float? step, ISkin skin)
    {
        float v = start ?? Prefs.GetFloat(ProgressKey, 0f);
        if (step is { } s) progressValue = s;
        itemProgressValue = v;
        if (itemFill is not null) itemFill.FillAmount = v;
        itemSliderFill?.SetValueWithoutNotify(v);
        if (itemIcon is not null) itemIcon.Picture = SkinPictures.Of(skin);
        currentSkin = skin;
        ShowPercent(v);
    }

    public void ProgressNext(float time, bool speedBased)
    {
        itemProgressValue += progressValue;
        // Both displays may be set; the skin is reported from one of them only.
        if (itemFill is not null)
        {
            var fill = itemFill;
            Advance(() => fill.FillAmount, v => fill.FillAmount = v, time, speedBased, report: true);
        }
        if (itemSliderFill is not null)
        {
            var slider = itemSliderFill;
            Advance(() => slider.Value, slider.SetValueWithoutNotify, time, speedBased, report: itemFill is null);
        }
        Prefs.SetFloat(ProgressKey, itemProgressValue);
    }

    private void Advance(Func<float> get, Action<float> set, float time, bool speedBased, bool report)
    {
        // The display stops at full even when the value passes it.
        var tween = Tweens.To(get, v => set(MathF.Min(v, 1f)), itemProgressValue, time)
            .SetEase(Ease.Linear)
            .SetSpeedBased(speedBased)
            .SetTarget(this)
            .OnUpdate(() =>
            {
                ShowPercent(get());
                UIManager.ContinuousHaptic(HapticInterval, PlayTick);
            });
        if (report) tween.OnComplete(CheckComplete);
    }

    private void CheckComplete()
    {
        if (itemProgressValue >= 1f && currentSkin is { } skin && onProgressComplete.Count > 0) onProgressComplete.Invoke(skin);
    }

    private void ShowPercent(float value)
    {
        int percent = (int)Math.Round(value * 100.0);
        // The label is rebuilt only when the whole percentage changes.
        if (itemProgress is null || percent == shownPercent) return;
        shownPercent = percent;
        itemProgress.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static void PlayTick() => AudioHandler.instance?.PlayClip("UI_skin_progress");
}
