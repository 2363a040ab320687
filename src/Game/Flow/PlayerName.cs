using System.Text;

namespace Game.Flow;

/// <summary>The player's nickname is free text: it is kept as plain data, short, and without control characters.</summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>
    /// The cap on the stored name in UTF-16 units: a letter may carry marks, but not without end
    /// (16 letters under 80,000 combining marks are still 16 letters).
    /// </summary>
    public const int MaxStoredLength = 4 * MaxLength;

    /// <summary>
    /// Drops control and format characters, trims the ends and caps the length at <see cref="MaxLength"/>
    /// text elements and <see cref="MaxStoredLength"/> units, cutting only between text elements so
    /// no character loses half of itself.
    /// </summary>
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
            int next = elements.ElementIndex + ((string)elements.Current).Length;
            if (++count > MaxLength || next > MaxStoredLength) break;
            end = next;
        }
        return trimmed[..end];
    }
}
