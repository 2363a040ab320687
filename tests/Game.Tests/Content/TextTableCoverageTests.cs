/*
 * Checks the language table from both sides: its keys must have all their translations, and the
 * Chinese texts found in the shipped JSON and in the string literals of src/Game must be known to
 * it. Strings walks a JSON document, Repository.StringLiterals takes the literals from the code,
 * and HasChinese decides which texts count. Each test gathers its gaps and fails once with the
 * full list.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Ui;
using Game.Flow;

namespace Game.Tests.Content;

/// <summary>
/// Every text a player reads has every language: each key of the language table has each
/// translation, and every Chinese text of the assets and of the game's code is a key.
/// </summary>
public class TextTableCoverageTests : GameTest
{
    /// <summary>
    /// Throws if the table is absent, so the tests fail with the cause and not with a null
    /// reference.
    /// </summary>
    private static TextTable Table => GameLanguage.Table ?? throw new InvalidOperationException("the language table did not load");

    [Fact]
    public void EveryKeyHasATextInEveryLanguage()
    {
        var missing = Table.MissingTranslations();

        Assert.True(missing.Count == 0, "translations missing from assets/Data/Texts.json:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryChineseTextOfTheAssetsIsAKey()
    {
        var unknown = new List<string>();
        foreach (var file in Directory.EnumerateFiles(AssetPaths.Shipped, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(AssetPaths.Shipped, file).Replace('\\', '/');
            // The table's own file is left out, since its texts are the entries and translations
            // themselves.
            if (relative == "Data/" + GameLanguage.FileName) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Strings(doc.RootElement))
            {
                if (HasChinese(text) && !Table.Knows(text)) unknown.Add($"{relative}: \"{text}\"");
            }
        }

        // A text used several times in one file is listed once; the same text in another file has
        // its own line.
        Assert.True(unknown.Count == 0, "texts without an entry in assets/Data/Texts.json:\n" + string.Join("\n", unknown.Distinct()));
    }

    [Fact]
    public void EveryChineseStringOfTheGamesCodeIsAKeyOrPartOfOne()
    {
        var keys = Table.Keys.ToList();
        var unknown = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Root, "src", "Game"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Composed texts ("关卡 " + level) are keys with {0} where the number goes.
            foreach (var text in Repository.StringLiterals(File.ReadAllText(file)))
            {
                // A fragment passes if some key contains it: "关卡 " is not a key itself but is part
                // of "关卡 {0}".
                if (HasChinese(text) && !Table.Knows(text) && !keys.Any(k => k.Contains(text, StringComparison.Ordinal))) unknown.Add($"{Path.GetFileName(file)}: \"{text}\"");
            }
        }

        Assert.True(unknown.Count == 0, "strings without an entry in assets/Data/Texts.json:\n" + string.Join("\n", unknown));
    }

    /// <summary>
    /// One character from U+3400 to U+9FFF is enough, so "关卡 1" counts. Chinese punctuation such as
    /// U+3002 lies outside the range and does not make a text count by itself.
    /// </summary>
    private static bool HasChinese(string text) => text.Any(c => c is >= '\u3400' and <= '\u9FFF');

    /// <summary>
    /// Yields string values at any depth. Property names are not yielded, and numbers, booleans and
    /// nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    foreach (var s in Strings(p.Value)) yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var s in Strings(item)) yield return s;
                }
                break;
        }
    }
}
