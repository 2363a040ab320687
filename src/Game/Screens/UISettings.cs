using Engine.Devices;
using Engine.Storage;
using Engine.Tweens;
using Engine.Ui;
using Game.Presentation;
using Game.Economy;
using Game.Flow;

namespace Game.Screens;

/// <summary>Music, sounds and haptics switches, the language and the privacy policy; the choices are kept in the profile.</summary>
public class UISettings : UIScreen, ISettingsScreen
{
    public const string HapticKey = "haptic";

    public RectTransform? panel;
    public Engine.Core.GameObject? restoreButton;
    public bool musicOn;
    public bool soundsOn;
    public bool hapticOn;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? hapticToggle;

    /// <summary>Shows the language spoken, in that language's own name.</summary>
    public Label? languageName;

    public void InitializeSettings()
    {
        LoadSettings();
        musicOn = AudioHandler.musicOn;
        soundsOn = AudioHandler.soundsOn;
        Haptics.Enabled = hapticOn;
        Bind(musicToggle, musicOn, SetMusic);
        Bind(soundToggle, soundsOn, SetSound);
        Bind(hapticToggle, hapticOn, SetHaptic);
        ShowLanguage();
    }

    /// <summary>Anything but a stored 0 is on, so a profile without the key starts with haptics on.</summary>
    public void LoadSettings() => hapticOn = Prefs.GetInt(HapticKey, 1) == 1;

    public override void Show()
    {
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        ShowLanguage();
        if (canvas is not null)
        {
            canvas.Interactable = true;
            canvas.Alpha = 0f;
            canvas.FadeTo(1f, 0.1f).SetUpdate(FadeClock);
        }
        if (panel is not null)
        {
            panel.Transform.LocalScale = System.Numerics.Vector3.Zero;
            panel.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetUpdate(FadeClock);
        }
    }

    // The settings open from the pause panel too, where game time stands still.
    protected override UpdateMode FadeClock => UpdateMode.Unscaled;

    public void SetSound(bool value)
    {
        soundsOn = value;
        AudioHandler.soundsOn = value;
        Keep();
    }

    public void SetMusic(bool value)
    {
        musicOn = value;
        AudioHandler.musicOn = value;
        Keep();
    }

    public void SetHaptic(bool value)
    {
        hapticOn = value;
        Haptics.Enabled = value;
        Keep();
    }

    /// <summary>Speaks the next language of the table; every label shows it at once and the profile keeps it.</summary>
    public void NextLanguage()
    {
        GameLanguage.Choose(GameLanguage.Next());
        ShowLanguage();
    }

    /// <summary>Opens the privacy policy; when no browser takes it, a short notice says so rather than nothing happening.</summary>
    public void Policy()
    {
        if (!UrlOpener.Open(UrlOpener.Link("privacyPolicy"))) Notices.Show(NoticeTexts.Load().noBrowser);
    }

    public void Close()
    {
        Hide();
        SaveSettings();
    }

    public override bool Back()
    {
        if (!GameObject.ActiveSelf || canvas is { Interactable: false }) return false;
        Close();
        return true;
    }

    public void SaveSettings()
    {
        AudioHandler.SaveAudioSettings();
        Prefs.SetInt(HapticKey, hapticOn ? 1 : 0);
    }

    // A switch is kept when switched: the program may stop before the screen is closed.
    private void Keep()
    {
        SaveSettings();
        Prefs.Flush();
    }

    private void ShowLanguage()
    {
        if (languageName is not null) languageName.Text = GameLanguage.NameOf(GameLanguage.Current);
    }

    private static void Bind(Toggle? toggle, bool value, Action<bool> onChange)
    {
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(value);
        toggle.OnValueChanged.Remove(onChange);
        toggle.OnValueChanged.Add(onChange);
    }
}
