/*
 * Starts the shipped game and checks the language choice, its storage and the text that labels
 * show. GameLanguage decides and stores the language, Localization holds the table in use, and
 * labels translate their source text through it. Both keep static state, so Dispose clears them
 * after each test. Most tests start the game, let the loading finish over some 600 frames, and
 * then look labels up by their path in the scene.
 */
using Engine.Core;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>
/// The game in both its languages, from a fresh data folder as the program starts it: the
/// settings screen's language button, the profile keeping the choice, and every label of every
/// screen fitting its box in either language.
/// </summary>
public class LanguageTests : ShippedGameTest
{
    private readonly Finger finger = new();

    public LanguageTests()
    {
        UiSystem.PointerSource = finger;
        // Serves the tests that need no consent panel. It must be in place before
        // GameContent.Start, and the consent test replaces it with its own.
        ADManager.Sdk = new TestAdNetwork();
    }

    public override void Dispose()
    {
        // The system language and the localization table are static, so a leftover value would
        // change the language of the next test.
        GameLanguage.SystemLanguage = null;
        Localization.Reset();
        base.Dispose();
    }

    [Fact]
    public void TheLanguageButtonSwitchesTheStartScreenAndTheChoiceOutlivesARestart()
    {
        GameContent.Start();
        Frames(600);
        var ui = User.instance!.UIManager!;
        // A fresh folder holds no choice and the system language is null, which gives Chinese.
        Assert.Equal("关卡 1", ui.leaguesProgress!.levelText!.Text);

        finger.Tap(Centre("Interface/StartMenu/Settings"));
        Frames(30);
        finger.Tap(Centre("Interface/Settings/Panel/Language/Choice"));
        Frames(3);

        Assert.Equal("en", Prefs.GetString(GameLanguage.ProfileKey, ""));
        Assert.Equal("English", Label("Interface/Settings/Panel/Language/Choice/Name").Text);
        Assert.Equal("Settings", Label("Interface/Settings/Panel/Header/Title").Text);
        Assert.Equal("Level 1", ui.leaguesProgress.levelText.Text);
        // What the game set stays as it was written: the translation is only what the label shows.
        Assert.Equal("关卡 1", ui.leaguesProgress.levelText.SourceText);

        // Quits, closes the store and clears the localization before opening the same folder
        // again. With nothing kept in memory, the English text after the restart can come only
        // from the stored choice.
        FrameLoop.ApplicationQuit();
        Prefs.Close();
        Localization.Reset();
        Prefs.Open(dataDir);
        GameContent.Start();
        Frames(600);

        Assert.Equal("Level 1", User.instance!.UIManager!.leaguesProgress!.levelText!.Text);
        Assert.Equal("PLAY", Label("Interface/StartMenu/Play/Face/Label").Text);
    }

    /// <summary>
    /// Each row gives a label's path, its Chinese text and its English text.
    /// </summary>
    [Theory]
    [InlineData("Interface/StartMenu/Play/Face/Subtitle", "点击开始", "TAP TO PLAY")]
    [InlineData("Interface/StartMenu/Title/Tagline", "救出人质", "Free the hostages")]
    [InlineData("Interface/StartMenu/Name/Caption", "昵称", "Name")]
    [InlineData("Interface/DataError/Card/Message", "无法读取本关卡的数据。请重新安装游戏或报告此问题。", "This level's data could not be loaded. Please reinstall the game or report it.")]
    [InlineData("Interface/Shop/Tabs/common/Active/Title", "普通", "Common")]
    [InlineData("Interface/Shop/Tabs/rare/Button/Title", "稀有", "Rare")]
    [InlineData("Interface/Shop/Tabs/epic/Button/Title", "史诗", "Epic")]
    [InlineData("Interface/Shop/Pages/Strip/common 0/Title", "经典", "Classic")]
    [InlineData("Interface/Shop/Pages/Strip/common 1/Cell2/Level/Text", "等级5", "LVL5")]
    public void ALabelOnceLeftInOneLanguageFollowsTheChoice(string path, string chinese, string english)
    {
        GameContent.Start();
        Frames(600);
        finger.Tap(Centre("Interface/StartMenu/Shop"));
        Frames(40);

        AssertFollowsTheChoice(Label(path), chinese, english);
    }

    [Theory]
    [InlineData("Loading/Consent/Card/Header/Subtitle", "您的隐私", "Your privacy")]
    [InlineData("Loading/Consent/Card/Agree/Face/Subtitle", "开始游戏", "PLAY")]
    [InlineData("Loading/Consent/Card/Policy/Label", "隐私政策", "Privacy policy")]
    [InlineData("Loading/Consent/Card/Body", "我们使用广告合作伙伴来保持游戏免费。继续即表示您同意我们为此处理设备数据。", "We show ads to keep the game free. By continuing you agree that device data is processed for this.")]
    [InlineData("Loading/Caption", "加载中…", "Loading…")]
    public void TheConsentPanelSpeaksTheChosenLanguage(string path, string chinese, string english)
    {
        // Replaces the network from the constructor before the start, so that loading stops at the
        // consent panel.
        ADManager.Sdk = new TestAdNetwork(consentRequired: true);
        GameContent.Start();
        Frames(600);

        AssertFollowsTheChoice(Label(path), chinese, english);
    }

    /// <summary>
    /// Switches the same label object to Chinese and then to English, so a label that reads its
    /// text only once at start fails on one of the two.
    /// </summary>
    private static void AssertFollowsTheChoice(Label label, string chinese, string english)
    {
        GameLanguage.Choose("zh");
        Assert.Equal(chinese, label.Text);
        GameLanguage.Choose("en");
        Assert.Equal(english, label.Text);
    }

    /// <summary>
    /// A supported language is used as it is, and another one, such as German or the invariant
    /// culture's "iv", falls back to English. An unknown system language, given as null, means
    /// Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh", "zh")]
    [InlineData("en", "en")]
    [InlineData("de", "en")]
    [InlineData("iv", "en")]
    [InlineData(null, "zh")]
    public void WithoutAChoiceTheGameSpeaksTheSystemsLanguageOrElseEnglish(string? system, string spoken)
    {
        GameLanguage.SystemLanguage = system;

        GameLanguage.Apply();

        Assert.Equal(spoken, GameLanguage.Current);
        // Following the system must not be saved as a choice, or a later change of the system
        // language would have no effect.
        Assert.False(Prefs.HasKey(GameLanguage.ProfileKey));
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void EveryLabelOfEveryScreenFitsItsBoxAndSplitsNoWord(string language)
    {
        GameContent.Start();
        Frames(600);
        // Sets the table directly, without going through the settings screen or a stored choice.
        Localization.Use(GameLanguage.Table, language);

        // Every screen at once: a hidden screen has no layout. Sizes do not depend on what overlaps.
        // The chest room stays shut without a set of keys.
        User.instance!.collectedKeys = 3;
        // Listed in full before anything is switched on, so the loop below does not walk the
        // scenes while activation changes them.
        var labels = new[] { SceneManager.ActiveScene, SceneManager.PersistentScene }.SelectMany(s => s.FindAll<Label>(includeInactive: true)).ToList();
        foreach (var label in labels)
        {
            // Walks up to the root, because a label under a single inactive parent would still
            // have no layout.
            for (var t = label.Transform; t is not null; t = t.Parent) t.GameObject.SetActive(true);
        }

        var faults = new List<string>();
        {
            foreach (var label in labels)
            {
                // Empty labels have nothing to measure. A label that may overflow sideways can
                // leave its box on purpose, unless BestFit shrinks its text to the box.
                if (label.Text.Length == 0 || (label.HorizontalOverflow == HorizontalOverflow.Overflow && !label.BestFit)) continue;
                string where = $"{PathOf(label.GameObject)} \"{label.Text.Replace("\n", "\\n")}\"";
                // Only a label that fits is searched for split words, so each label adds one fault
                // at most.
                if (!label.TextFits) faults.Add($"{where} at {label.ResolvedFontSize:0} does not fit {label.RectTransform.Rect}");
                else if (SplitWord(label) is { } split) faults.Add($"{where} splits \"{split}\"");
            }
        }

        // Faults are gathered and reported together, so one run lists every label to correct.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The word a line break falls inside, or null: a break between two letters of a Latin word.</summary>
    private static string? SplitWord(Label label)
    {
        var lines = label.Lines;
        string text = label.Text;
        // Starts at the second line, since no break comes before the first.
        for (int i = 1; i < lines.Count; i++)
        {
            int at = lines[i].Start;
            // Compares the letters on both sides of the break. If "Settings" breaks at 3, both are
            // "t", and up to six characters each way give the whole word. Chinese characters are
            // not ASCII letters, so a break between them is allowed.
            if (at > 0 && at < text.Length && char.IsAsciiLetter(text[at - 1]) && char.IsAsciiLetter(text[at])) return text[Math.Max(0, at - 6)..Math.Min(text.Length, at + 6)];
        }
        return null;
    }

    private static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    /// <summary>
    /// The first part of the path names a root object of the active scene and the rest is looked up
    /// below it, so a path needs at least one slash. "Interface/Shop/Tabs" becomes "Interface" and
    /// "Shop/Tabs". A missing root and a missing label throw different messages, which tells a
    /// renamed object from a wrong path.
    /// </summary>
    private static Label Label(string path)
    {
        var parts = path.Split('/', 2);
        var root = SceneManager.ActiveScene.FindRoot(parts[0]) ?? throw new InvalidOperationException($"no root {parts[0]}");
        return root.Transform.Find(parts[1])?.GameObject.GetComponent<Label>() ?? throw new InvalidOperationException($"no label at {path}");
    }
}
