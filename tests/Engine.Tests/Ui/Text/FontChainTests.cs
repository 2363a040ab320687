/*
 * Checks how a FontChain picks a face for each character and what it logs while doing so. The
 * constructor writes one tiny font into a bundled folder and another into a system folder, then
 * collects log lines in a list. Most tests load a chain from these folders, some after deleting or
 * spoiling a font, then look characters up and compare faces, widths and log output. Dispose
 * detaches the log sink and removes both folders.
 */
using Engine.Core;
using Engine.Rendering.Text;

namespace Engine.Tests.Ui.Text;

/// <summary>
/// Where characters come from: the game's own fonts first, the system's only for a character
/// those lack, searched once and logged once. The fonts here are tiny files written to temporary
/// folders, so no test depends on what this machine has installed.
/// </summary>
public sealed class FontChainTests : EngineTest
{
    // The game's font: space, digits and ASCII letters.
    private static readonly TinyFont.Group[] GameGlyphs = [new(' ', ' ', 1), new('0', '9', 1), new('A', 'Z', 1), new('a', 'z', 1)];

    // The system's font: Latin capitals, two Chinese characters and one Cyrillic letter.
    private static readonly TinyFont.Group[] SystemGlyphs = [new('A', 'Z', 1), new('关', '关', 2), new('卡', '卡', 3), new('Я', 'Я', 4)];

    /// <summary>
    /// Fresh folders for each test, since xUnit creates a new instance per test; tests may
    /// therefore delete or overwrite fonts freely.
    /// </summary>
    private readonly string bundledFolder = Directory.CreateTempSubdirectory("fonts-game-").FullName;
    private readonly string systemFolder = Directory.CreateTempSubdirectory("fonts-system-").FullName;
    private readonly List<string> lines = [];

    public FontChainTests()
    {
        Write(bundledFolder, "game.ttf", GameGlyphs);
        Write(systemFolder, "system.ttf", SystemGlyphs);
        Log.AddSink(lines.Add);
    }

    public override void Dispose()
    {
        // A second lines.Add delegate equals the first, having the same target and method, so the
        // one passed to AddSink need not be kept.
        Log.RemoveSink(lines.Add);
        Directory.Delete(bundledFolder, recursive: true);
        Directory.Delete(systemFolder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void TextTheGamesFontsCoverNeverStartsASystemSearch()
    {
        var fonts = Chain();
        // Drops whatever loading logged, so the check below sees only lines caused by the lookups.
        lines.Clear();

        float width = fonts.Measure("Level 30", 40f);
        // Line breaks and invisible marks are not characters to look for.
        fonts.FaceIndexFor('\n');
        fonts.FaceIndexFor(0x200B);

        Assert.Single(fonts.Faces);
        Assert.Empty(lines);
        // The width is the plain sum of advances. Five letters and the 3 have 500 units each, the
        // space and the 0 have 200 each: 3400 units, or 136 at size 40.
        Assert.Equal("Level 30".Sum(c => fonts.Faces[0].Advance(c, 40f)), width, 3);
    }

    [Fact]
    public void ACharacterTheGamesFontsLackComesFromASystemFontAndThatIsLoggedOnce()
    {
        var fonts = Chain();
        lines.Clear();

        Assert.Equal(1, fonts.FaceIndexFor('Я'));
        Assert.Equal(1, fonts.FaceIndexFor('关'));
        // Both fonts have an A; the game's face at index 0 wins, even after the system font has
        // joined the chain.
        Assert.Equal(0, fonts.FaceIndexFor('A'));
        Assert.Empty(fonts.MissingCodepoints("Я关卡 A"));

        Assert.Equal(2, fonts.Faces.Count);
        // Several characters needed the system font, yet there is one line. It names U+042F, the
        // Я, because that was the first lookup to miss.
        var line = Assert.Single(lines);
        Assert.Contains("U+042F", line);
        Assert.Contains("system.ttf", line);
        Assert.Equal(0, Log.Warnings);
    }

    [Theory]
    [InlineData(false, "the system font search is off")]
    [InlineData(true, "no system font")]
    public void WithoutASystemFontMissingCharactersAreBlankAndOneWarningSaysWhy(bool search, string reason)
    {
        // The constructor has put a font here; without the deletion the case with the search on
        // would find it.
        File.Delete(Path.Combine(systemFolder, "system.ttf"));
        var fonts = FontChain.Load(bundledFolder, search ? new FontLocator([systemFolder], useFontConfig: false) : FontLocator.None);
        lines.Clear();

        // Missing characters come back in text order, without the space and the A that the game's
        // font covers.
        Assert.Equal(['Я', '关'], fonts.MissingCodepoints("Я关 A"));
        // −1 means that no face has the character. This third miss must not add a second warning.
        Assert.Equal(-1, fonts.FaceIndexFor('卡'));

        Assert.Equal(1, Log.Warnings);
        Assert.Contains(reason, Assert.Single(lines));
    }

    [Fact]
    public void WithoutTheGamesFontsTheSystemsAreUsedAndOneWarningSaysSo()
    {
        Directory.Delete(bundledFolder, recursive: true);
        // Left empty but present, because Dispose deletes this folder and Directory.Delete throws
        // when it does not exist.
        Directory.CreateDirectory(bundledFolder);

        var fonts = FontChain.Load(bundledFolder, new FontLocator([systemFolder], useFontConfig: false));

        Assert.Equal("system.ttf", Path.GetFileName(Assert.Single(fonts.Faces).Path));
        // The two Chinese characters in the system font are enough for the chain to count as
        // CJK-capable.
        Assert.True(fonts.HasCjk);
        Assert.Single(lines, l => l.StartsWith("warning: ") && l.Contains("The game's fonts are missing"));
    }

    [Fact]
    public void WithNoFontAnywhereOneWarningIsLoggedAndTextIsStillMeasured()
    {
        // The name still ends in .ttf, so the content alone makes the file unusable.
        File.WriteAllText(Path.Combine(systemFolder, "system.ttf"), "not a font");
        var fonts = FontChain.Discover(new FontLocator([systemFolder], useFontConfig: false));

        Assert.Empty(fonts.Faces);
        Assert.Equal(1, Log.Warnings);
        Assert.Single(lines, l => l.StartsWith("warning: ") && l.Contains("No usable font"));
        // The documented approximation: Latin 0.55 em, CJK a full em.
        Assert.Equal(5 * 0.55f * 40f, fonts.Measure("Level", 40f), 3);
        Assert.Equal(80f, fonts.Measure("关卡", 40f), 3);
        Assert.Equal(40f, fonts.LineHeight(40f), 3);
    }

    [Fact]
    public void TheShippedFontDrawsLatinAndChineseAloneWithTheSystemSearchOff()
    {
        // With no system fonts to fall back on, any character the shipped font lacks would show up
        // as missing.
        var fonts = FontChain.Load(AssetPaths.Fonts, FontLocator.None);

        Assert.Equal(0, Log.Warnings);
        Assert.Empty(fonts.MissingCodepoints("关卡 12 完成! TAP TO PLAY"));
        Assert.Single(fonts.Faces);
        // Chinese characters are a full em wide.
        Assert.Equal(80f, fonts.Measure("关卡", 40f), 1);
    }

    /// <summary>
    /// Turning fontconfig off limits the search to the test's own folder, so installed fonts cannot
    /// change the result.
    /// </summary>
    private FontChain Chain() => FontChain.Load(bundledFolder, new FontLocator([systemFolder], useFontConfig: false));

    private static void Write(string folder, string name, TinyFont.Group[] groups) =>
        File.WriteAllBytes(Path.Combine(folder, name), TinyFont.Build(null, groups));
}
