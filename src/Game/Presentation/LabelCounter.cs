using System.Globalization;
using Engine.Time;
using Engine.Ui;

namespace Game.Presentation;

/// <summary>
/// Counts a label from one number to another on game time, in whole numbers, ending exactly on
/// the last one. Two counts on the same label both run; the later frame's text wins.
/// </summary>
public static class LabelCounter
{
    public static IEnumerator<object?> Count(Label label, int from, int to, float time, string additionalEndText = "", string additionalStartText = "")
    {
        float t = 0f;
        while (true)
        {
            t = time > 0f ? t + Clock.DeltaTime / time : 1f;
            float value = t >= 1f ? to : from + (to - from) * t;
            label.Text = additionalStartText + ((int)Math.Round(value)).ToString(CultureInfo.InvariantCulture) + additionalEndText;
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
