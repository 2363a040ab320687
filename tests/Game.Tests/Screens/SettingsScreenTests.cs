/*
 * Checks that the settings screen carries its music, sound and haptic switches through to the live
 * audio and haptics state and to the stored preferences, and that its privacy control opens the
 * policy link. Each test builds a dormant screen with three toggles, calls InitializeSettings to
 * load them, then flips a toggle or calls Policy. The state under test is static, so tests set it
 * up or put it back themselves.
 */
using Engine.Devices;
using Engine.Storage;
using Engine.Ui;
using Game.Economy;
using Game.Presentation;
using Game.Screens;

namespace Game.Tests.Screens;

public class SettingsScreenTests : GameTest
{
    // A player with sound and music on, as a fresh profile loads.
    public SettingsScreenTests()
    {
        AudioHandler.soundsOn = true;
        AudioHandler.musicOn = true;
    }

    [Fact]
    public void HapticsTurnedOffStayOffAfterARestartAndAProfileWithoutTheKeyHasThemOn()
    {
        var first = Screen();
        first.InitializeSettings();
        Assert.True(first.hapticOn);
        Assert.True(first.hapticToggle!.IsOn);

        first.hapticToggle.IsOn = false;
        Assert.False(Haptics.Enabled);
        first.Close();
        // The fallback of 1 differs from the expected 0, so a key that was never written fails
        // here.
        Assert.Equal(0, Prefs.GetInt(UISettings.HapticKey, 1));

        // Stands in for the restart: with the static flag back on, only the stored 0 can turn
        // haptics off again below.
        Haptics.Enabled = true;
        var second = Screen();
        second.InitializeSettings();
        Assert.False(second.hapticOn);
        Assert.False(second.hapticToggle!.IsOn);
        Assert.False(Haptics.Enabled);
    }

    [Fact]
    public void TheSoundTogglesReachTheSoundPlayerAndAreSavedOnClose()
    {
        var screen = Screen();
        screen.InitializeSettings();

        screen.soundToggle!.IsOn = false;
        screen.musicToggle!.IsOn = false;
        Assert.False(AudioHandler.soundsOn);
        Assert.False(AudioHandler.musicOn);
        screen.Close();

        Assert.Equal(0, Prefs.GetInt(AudioHandler.SoundsKey, 1));
        Assert.Equal(0, Prefs.GetInt(AudioHandler.MusicKey, 1));
    }

    [Theory]
    [InlineData("Music", AudioHandler.MusicKey)]
    [InlineData("Sounds", AudioHandler.SoundsKey)]
    [InlineData("Haptic", UISettings.HapticKey)]
    public void ASwitchIsSavedWhenSwitchedBeforeTheScreenCloses(string toggle, string key)
    {
        var screen = Screen();
        screen.InitializeSettings();
        screen.Show();

        screen.Transform.Find(toggle)!.GameObject.GetComponent<Toggle>()!.IsOn = false;

        // Close has not been called, so both the value and the flushed store must come from the
        // switch itself.
        Assert.Equal(0, Prefs.GetInt(key, 1));
        Assert.False(Prefs.Current.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "noBrowser")]
    public void ThePrivacyControlOpensThePolicyOrSaysNoBrowserCould(bool browserOpens, string? notice)
    {
        var opened = new List<string>();
        UrlOpener.SetLink("privacyPolicy", "https://throwline.example/privacy");
        // The launcher is static, so it is kept here and restored in the finally block even when
        // an assertion fails.
        var desktop = UrlOpener.Launcher;
        UrlOpener.Launcher = url =>
        {
            opened.Add(url);
            return browserOpens;
        };
        try
        {
            var screen = Screen();
            screen.InitializeSettings();

            screen.Policy();

            Assert.Equal(["https://throwline.example/privacy"], opened);
            // Only whether notice is null matters; the expected text is read from the loaded
            // notices.
            Assert.Equal(notice is null ? null : NoticeTexts.Load().noBrowser, Notices.Current);
        }
        finally
        {
            UrlOpener.Launcher = desktop;
        }
    }

    /// <summary>
    /// The object names matter: the switch theory finds its toggle by them under the screen's
    /// transform.
    /// </summary>
    private static UISettings Screen()
    {
        var screen = ScreenFixture.Dormant<UISettings>("Settings");
        screen.musicToggle = ScreenFixture.Make<Toggle>("Music", screen.Transform);
        screen.soundToggle = ScreenFixture.Make<Toggle>("Sounds", screen.Transform);
        screen.hapticToggle = ScreenFixture.Make<Toggle>("Haptic", screen.Transform);
        return screen;
    }
}
