/*
 * Shows a rank and its experience on a slider with labels, and animates gains. Initialize sets the
 * rank, range and value at once; SetXP then starts the Gain routine, which adds to the slider
 * frame by frame and steps the rank when the bar fills. The slider itself holds the running
 * experience, so a gain continues from whatever it shows.
 */
using System.Globalization;
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Engine.Ui;
using Game.Flow;

namespace Game.Screens;

/// <summary>The rank bar: experience fills it over 1.2 s, and a full bar starts the next rank from empty.</summary>
public class UIXP : Component
{
    public const float GainSeconds = 1.2f;

    private const float HapticEvery = 0.1f;

    [NotSerialized] public int currentRank;

    /// <summary>Told the rank and the bar's value when a gain has been counted in.</summary>
    public CallbackList<(int Rank, float Value)> onLevelUP = new();
    public Slider? slider;
    public Label? currentLevelText;
    public Label? nextLevelText;
    public Label? rankXPText;

    public static float MaxFor(int rank) => User.ExperienceFor(rank);

    public void Initialize(float myXP, int myRank)
    {
        currentRank = myRank;
        ShowRank();
        if (slider is not null)
        {
            slider.Min = 0f;
            slider.Max = MaxFor(myRank);
            slider.SetValueWithoutNotify(myXP);
        }
        ShowXP();
    }

    public void SetXP(float XP, float delay) => StartRoutine(Gain(XP, delay));

    private IEnumerator<object?> Gain(float xp, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        float remaining = xp;
        float sinceHaptic = 0f;
        while (remaining > 0f && slider is not null)
        {
            // Each frame adds its share of the whole gain, so large and small gains take the same
            // time: 60 points at a 0.02 s frame add 1 per frame. The minimum trims the last step
            // to what remains.
            float step = Math.Min(remaining, Clock.DeltaTime * xp / GainSeconds);
            remaining -= step;
            slider.SetValueWithoutNotify(slider.Value + step);
            sinceHaptic += Clock.DeltaTime;
            if (sinceHaptic >= HapticEvery)
            {
                Haptics.Light();
                sinceHaptic = 0f;
            }
            // Rounding counts the bar as full from about half a point below the maximum, so 99.6
            // of 100 already steps the rank.
            if (MathF.Round(slider.Value) >= slider.Max)
            {
                currentRank++;
                slider.Max = MaxFor(currentRank);
                slider.SetValueWithoutNotify(0f);
                ShowRank();
                Haptics.Medium();
            }
            ShowXP();
            yield return null;
        }
        // Runs once after the loop, even when no rank was passed; without a slider the loop is
        // skipped and the value reported is 0.
        onLevelUP.Invoke((currentRank, slider?.Value ?? 0f));
        ShowXP();
    }

    private void ShowRank()
    {
        if (currentLevelText is not null) currentLevelText.Text = currentRank.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText is not null) nextLevelText.Text = (currentRank + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowXP()
    {
        if (slider is null || rankXPText is null) return;
        rankXPText.Text = slider.Value.ToString("F0", CultureInfo.InvariantCulture) + "/" + slider.Max.ToString("F0", CultureInfo.InvariantCulture);
    }
}
