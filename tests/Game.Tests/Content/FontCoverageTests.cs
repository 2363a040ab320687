using System.Text;
using Engine.Core;
using Engine.Rendering.Text;

namespace Game.Tests.Content;

/// <summary>
/// Every character a player can be shown is in the game's own fonts, so no machine needs a font
/// of its own: the texts of the assets and the strings of the code. A designer who adds a text
/// with a new character refreshes the fonts with tools/subset_fonts.py.
/// </summary>
public class FontCoverageTests : GameTest
{
    private static readonly FontChain GameFonts = FontChain.Load(AssetPaths.Fonts, FontLocator.None);

    [Fact]
    public void EveryCharacterOfTheAssetsAndOfTheCodesStringsIsInTheGamesFonts()
    {
        var missing = MissingCharacters(Path.Combine(Repository.Root, "assets"), GameFonts, ["Fonts"])
            .Concat(MissingCharacters(Path.Combine(Repository.Root, "src"), GameFonts, [], LiteralsOf))
            .ToList();

        Assert.True(missing.Count == 0, "characters the game's fonts lack (run tools/subset_fonts.py):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void ACharacterTheFontsLackIsReportedWithItsFile()
    {
        var root = Directory.CreateTempSubdirectory("font-coverage-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Data"));
            File.WriteAllText(Path.Combine(root, "Data", "Texts.json"), "{ \"play\": \"开始游戏\", \"hi\": \"Привет\" }\n");
            File.WriteAllText(Path.Combine(root, "Title.json"), "{ \"text\": \"关卡 ✓\" }");

            var missing = MissingCharacters(root, GameFonts, []);

            Assert.Equal(["Data/Texts.json: 'П' U+041F", "Data/Texts.json: 'р' U+0440", "Data/Texts.json: 'и' U+0438",
                "Data/Texts.json: 'в' U+0432", "Data/Texts.json: 'е' U+0435", "Data/Texts.json: 'т' U+0442", "Title.json: '✓' U+2713"], missing);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>"file: 'c' U+XXXX" for each character of the text files below <paramref name="root"/> that <paramref name="fonts"/> cannot draw, once per file.</summary>
    private static List<string> MissingCharacters(string root, FontChain fonts, string[] skippedFolders, Func<string, string>? textOf = null)
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (skippedFolders.Any(f => relative.StartsWith(f + "/", StringComparison.Ordinal))) continue;
            if (textOf is null ? !IsText(file) : !file.EndsWith(".cs", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file, Encoding.UTF8);
            foreach (int c in fonts.MissingCodepoints((textOf ?? (t => t))(text).Replace('\t', ' ')))
            {
                missing.Add($"{relative}: '{char.ConvertFromUtf32(c)}' U+{c:X4}");
            }
        }
        return missing;
    }

    private static bool IsText(string file) => Path.GetExtension(file) is ".json" or ".txt" or ".tsv" or ".csv";

    private static string LiteralsOf(string code) => string.Join(" ", Repository.StringLiterals(code));
}
