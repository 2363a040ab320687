namespace Engine.Rendering.Text;

/// <summary>What line breaking and the no-font approximation need to know about a codepoint.</summary>
internal static class CharacterClasses
{
    /// <summary>East Asian wide characters: ideographs, kana, hangul and full-width forms.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
        or >= 0x2E80 and <= 0xA4CF
        or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFD;

    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Punctuation that must not begin a line (it stays with the character before it).</summary>
    public static bool IsClosing(int c) => c is
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%'
        or '，' or '。' or '！' or '？' or '；' or '：' or '、' or '）' or '」' or '』' or '】' or '》' or '〉' or '…';

    /// <summary>Punctuation that must not end a line (it stays with the character after it).</summary>
    public static bool IsOpening(int c) => c is '(' or '[' or '{' or '（' or '「' or '『' or '【' or '《' or '〈';

    /// <summary>Whether a line may break between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after)) return false;
        if (IsSpace(before)) return true;
        if (IsClosing(after) || IsOpening(before)) return false;
        return IsWide(before) || IsWide(after);
    }
}
