using System.Text;

namespace Game.Flow;

/// <summary>The player's nickname is free text: it is kept as plain data, short, and without control characters.</summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>Drops control and format characters, trims the ends and caps the length (by text elements, so no character is cut in half).</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsControl(rune) || category is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            kept.Append(rune.ToString());
        }
        string trimmed = kept.ToString().Trim();
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(trimmed);
        int count = 0;
        int end = 0;
        while (elements.MoveNext())
        {
            if (++count > MaxLength) break;
            end = elements.ElementIndex + ((string)elements.Current).Length;
        }
        return trimmed[..end];
    }
}
