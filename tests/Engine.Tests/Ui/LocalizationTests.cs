/*
 * Checks the loading of a translation table, the lookup of texts and the labels that show them.
 * Each test instance writes the table to a temporary file of its own, which TextTable.Load reads
 * and Dispose deletes.
 */
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class LocalizationTests : EngineTest
{
    /// <summary>
    /// The gaps are deliberate test data: one French entry is empty and another is absent, and the
    /// last pattern swaps its two arguments in English.
    /// </summary>
    private const string TableJson = """
        {
          "source": "zh",
          "languages": {"zh": "中文", "en": "English", "fr": "Français"},
          "texts": {
            "开始游戏": {"en": "PLAY", "fr": "JOUER"},
            "关卡 {0}": {"en": "Level {0}", "fr": ""},
            "{0} 比 {1}": {"en": "{1} to {0}"}
          }
        }
        """;

    private readonly string file = Path.Combine(Path.GetTempPath(), $"texts-{Guid.NewGuid():N}.json");

    public LocalizationTests() => File.WriteAllText(file, TableJson);

    public override void Dispose()
    {
        // The chosen table and language are static, so they would carry over into later tests
        // without this.
        Localization.Reset();
        File.Delete(file);
        base.Dispose();
    }

    [Theory]
    [InlineData("开始游戏", "en", "PLAY")]
    [InlineData("开始游戏", "zh", "开始游戏")]
    [InlineData("关卡 12", "en", "Level 12")]
    [InlineData("关卡 12", "fr", "关卡 12")] // an empty translation shows the source text
    [InlineData("3 比 10", "en", "10 to 3")]
    [InlineData("关卡", "en", "关卡")]
    [InlineData("PLAY 12", "en", "PLAY 12")]
    [InlineData("Player", "fr", "Player")]
    public void ATextIsTranslatedWholeOrByItsPatternAndOtherwiseShownAsGiven(string text, string language, string shown)
    {
        Assert.Equal(shown, TextTable.Load(file).Translate(text, language));
    }

    [Fact]
    public void MissingOrEmptyTranslationsAreListedByKeyAndLanguage()
    {
        // Absent and empty entries count alike, and the source language is not reported. Ordinal
        // order puts the key starting with a brace before the Chinese one.
        Assert.Equal(["{0} 比 {1}: fr", "关卡 {0}: fr"], TextTable.Load(file).MissingTranslations().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The faults are, in turn, no source, a source absent from the languages, and a translation
    /// into an undeclared language.
    /// </summary>
    [Theory]
    [InlineData("""{"languages": {"zh": "中文"}, "texts": {}}""", "$.source")]
    [InlineData("""{"source": "zh", "languages": {"en": "English"}, "texts": {}}""", "source language")]
    [InlineData("""{"source": "zh", "languages": {"zh": "中文"}, "texts": {"开": {"de": "AN"}}}""", "\"de\"")]
    public void AMalformedTableNamesItsFault(string json, string fault)
    {
        File.WriteAllText(file, json);

        var e = Assert.Throws<InvalidDataException>(() => TextTable.Load(file));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void ALabelShowsTheLanguageChosenAfterItWasSetAndKeepsWhatItWasGiven()
    {
        var label = RectTransform.Create("Play").GameObject.AddComponent<Label>();
        label.Text = "开始游戏";
        Assert.Equal("开始游戏", label.Text);

        // The label got its text before this call, so it must translate again on a change of
        // language, starting from the kept source text.
        Localization.Use(TextTable.Load(file), "en");
        Assert.Equal("PLAY", label.Text);
        Assert.Equal("开始游戏", label.SourceText);

        label.Text = "关卡 3";
        Assert.Equal("Level 3", label.Text);

        // The table has no "de", so the source language is used instead.
        Localization.Use(Localization.Table, "de");
        Assert.Equal("zh", Localization.Language);
        Assert.Equal("关卡 3", label.Text);
    }
}
