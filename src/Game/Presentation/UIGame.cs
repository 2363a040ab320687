using System.Globalization;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;

namespace Game.Presentation;

/// <summary>The in-game display: the level number and the kill-progress slider.</summary>
public class UIGame : UIScreen
{
    private const float SliderFade = 0.35f;
    private const float SliderSpeed = 0.5f;

    public FadeGroup? sliderGroup;
    public Slider? progressSlider;
    public Label? progressLevelText;

    protected override void Start()
    {
        if (progressLevelText is not null && User.instance is { } user)
            progressLevelText.Text = (user.currentStage + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowInGameSlider(float alpha)
    {
        sliderGroup?.FadeTo(alpha, SliderFade);
    }

    /// <summary>Moves the bar toward <paramref name="value"/> at 0.5 a second on real time, from wherever it is now.</summary>
    public void UpdateSlider(float value)
    {
        if (progressSlider is null) return;
        var slider = progressSlider;
        Tweens.Kill(slider);
        float duration = MathF.Abs(value - slider.Value) / SliderSpeed;
        Tweens.To(() => slider.Value, v => slider.Value = v, value, duration)
            .SetEase(Ease.Linear)
            .SetUpdate(UpdateMode.Unscaled)
            .SetTarget(slider);
    }
}
