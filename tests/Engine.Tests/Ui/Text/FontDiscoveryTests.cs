/*
 * Runs FontChain.Discover on a temporary folder holding no usable font, only a Latin font, or the
 * full set, and checks the warnings, the coverage and the measured widths. The real fonts are
 * copied from the faces of FontChain.Shared, so those tests depend on what that chain found. The
 * folder is created per test and deleted in Dispose.
 */
using Engine.Core;
using Engine.Rendering.Text;

namespace Engine.Tests.Ui.Text;

public sealed class FontDiscoveryTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("fonts-").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void WithNoFontAtAllOneWarningIsLoggedAndTextIsStillMeasured()
    {
        File.WriteAllText(Path.Combine(folder, "readme.ttf"), "not a font");
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        // The finally block detaches the sink even when an assertion throws, so later tests do not
        // write into this list.
        try
        {
            var fonts = FontChain.Discover(new FontLocator([folder], useFontConfig: false));

            Assert.Empty(fonts.Faces);
            Assert.Equal(1, Log.Warnings);
            Assert.Single(lines, l => l.StartsWith("warning: ") && l.Contains("No usable font"));
            // The documented approximation: Latin 0.55 em, CJK a full em.
            Assert.Equal(5 * 0.55f * 40f, fonts.Measure("Level", 40f), 3);
            Assert.Equal(80f, fonts.Measure("关卡", 40f), 3);
            Assert.Equal(40f, fonts.LineHeight(40f), 3);
        }
        finally
        {
            Log.RemoveSink(lines.Add);
        }
    }

    [Fact]
    public void WithOnlyALatinFontOneWarningIsLoggedLatinIsMeasuredExactlyAndChineseIsMissing()
    {
        // Takes the first shared face as the Latin font, so the shared chain must hold at least
        // one face.
        var latin = FontChain.Shared.Faces[0];
        File.Copy(latin.Path, Path.Combine(folder, Path.GetFileName(latin.Path)));
        // Loading the shared chain may itself have logged; the reset makes the count below cover
        // Discover alone.
        Log.ClearCounts();

        var fonts = FontChain.Discover(new FontLocator([folder], useFontConfig: false));

        Assert.Equal(1, Log.Warnings);
        Assert.False(fonts.HasCjk);
        Assert.Single(fonts.Faces);
        float expected = "Level 3".Sum(c => latin.Advance(c, 40f));
        Assert.Equal(expected, fonts.Measure("Level 3", 40f), 3);
        // Only the two Chinese characters are reported; the space and the digit are in the Latin
        // font.
        Assert.Equal(['关', '卡'], fonts.MissingCodepoints("关卡 3"));
    }

    [Fact]
    public void BothFontsFoundLogNoWarning()
    {
        foreach (var face in FontChain.Shared.Faces) File.Copy(face.Path, Path.Combine(folder, Path.GetFileName(face.Path)));
        Log.ClearCounts();

        var fonts = FontChain.Discover(new FontLocator([folder], useFontConfig: false));

        Assert.Equal(0, Log.Warnings);
        Assert.True(fonts.HasCjk);
        Assert.Empty(fonts.MissingCodepoints("关卡 7 完成"));
    }
}
