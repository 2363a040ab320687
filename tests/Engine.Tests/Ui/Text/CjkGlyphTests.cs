/*
 * Checks the shared font chain, built from real fonts, against the Chinese texts listed here. One
 * test asks for the missing codepoints of each text, the other checks which face serves each
 * character of a mixed label.
 */
using Engine.Rendering.Text;

namespace Engine.Tests.Ui.Text;

/// <summary>Every Chinese text the game shows must draw with no character left blank.</summary>
public class CjkGlyphTests : EngineTest
{
    // Every double-quoted text of the game's design that contains a Chinese character, copied literally.
    public static readonly TheoryData<string> GameTexts =
    [
        "附近",
        "未击中!",
        "关卡 ",
        " 完成",
        " 失败",
        "新角色解锁",
        "新板解锁",
    ];

    [Theory]
    [MemberData(nameof(GameTexts))]
    public void EveryCharacterOfTheGamesChineseTextsHasAGlyphInTheFallbackChain(string text)
    {
        var fonts = FontChain.Shared;
        // Checked first, so a machine without such a font fails with a clear cause and not with a
        // list of glyphs.
        Assert.True(fonts.HasCjk, "no CJK-capable font was found on this machine; install fonts-droid-fallback");

        var missing = fonts.MissingCodepoints(text);

        Assert.True(missing.Count == 0, $"no glyph for {string.Join(", ", missing.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))} in \"{text}\"");
    }

    [Fact]
    public void LatinComesFromTheLatinFontAndChineseFromTheCjkFont()
    {
        var fonts = FontChain.Shared;
        Assert.True(fonts.Faces.Count >= 2, "expected a Latin font and a CJK font");

        var label = "关卡 " + 12 + " 完成!";
        foreach (var rune in label.EnumerateRunes())
        {
            int face = fonts.FaceIndexFor(rune.Value);
            bool chinese = rune.Value >= 0x4E00;
            Assert.True(chinese ? face == 1 : face == 0, $"'{rune}' comes from font {face}");
        }
        // The label has four Chinese characters and one space more than "12 !", so each character
        // must add roughly 30 units or more at size 40.
        Assert.True(fonts.Measure(label, 40f) > fonts.Measure("12 !", 40f) + 4 * 30f);
    }
}
