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
        int? shown = null;
        while (true)
        {
            t = time > 0f ? t + Clock.DeltaTime / time : 1f;
            int value = t >= 1f ? to : (int)Math.Round(from + (to - from) * t);
            // Text is rebuilt only when the number changes: a slow count does not make a string every frame.
            if (value != shown)
            {
                label.Text = additionalStartText + value.ToString(CultureInfo.InvariantCulture) + additionalEndText;
                shown = value;
            }
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
