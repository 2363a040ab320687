using System.Text;

namespace Engine.Rendering.Text;

/// <summary>
/// Breaks text into lines that fit a width: at spaces, between CJK characters (Chinese has no
/// spaces), never before closing or after opening punctuation, inside a word only when the word
/// alone is wider than the line. Explicit line breaks are kept. Runs without a window.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/> at
    /// em size <paramref name="size"/>; <paramref name="maxWidth"/> of infinity breaks only at line breaks.
    /// </summary>
    public static void Break(FontChain fonts, string text, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float x = 0f;
        int contentEnd = 0; // end of the last non-space character on this line
        float contentWidth = 0f;
        int breakAt = -1, breakContentEnd = 0;
        float breakX = 0f, breakContentWidth = 0f;
        int previous = -1;

        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            int c = rune.Value;
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, contentEnd - lineStart, contentWidth));
                i += used;
                lineStart = contentEnd = i;
                x = contentWidth = 0f;
                breakAt = -1;
                previous = -1;
                continue;
            }
            if (c == '\r')
            {
                i += used;
                continue;
            }

            if (previous >= 0 && CharacterClasses.CanBreakBetween(previous, c))
            {
                breakAt = i;
                breakX = x;
                breakContentEnd = contentEnd;
                breakContentWidth = contentWidth;
            }

            float advance = fonts.Advance(c, size);
            bool space = CharacterClasses.IsSpace(c);
            if (!space && x + advance > maxWidth && contentEnd > lineStart)
            {
                if (breakAt > lineStart)
                {
                    lines.Add(new TextLine(lineStart, breakContentEnd - lineStart, breakContentWidth));
                    lineStart = breakAt;
                    x -= breakX;
                    contentWidth -= breakX;
                }
                else
                {
                    lines.Add(new TextLine(lineStart, contentEnd - lineStart, contentWidth));
                    lineStart = i;
                    x = contentWidth = 0f;
                }
                breakAt = -1;
            }

            x += advance;
            if (!space)
            {
                contentEnd = i + used;
                contentWidth = x;
            }
            else if (contentEnd < lineStart)
            {
                contentEnd = lineStart;
            }
            previous = c;
            i += used;
        }
        lines.Add(new TextLine(lineStart, Math.Max(contentEnd - lineStart, 0), contentWidth));
    }
}
