using System.Globalization;
using Engine.Core;
using Engine.Devices;
using Engine.Rendering;
using Engine.Time;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Screens;

namespace Game.Presentation;

/// <summary>
/// The interface hub of the game scene: the screens, the black fade, the currency labels, and
/// the few screen-level steps of a run (opening fade, hiding the start menu, restart fade).
/// </summary>
public class UIManager : Component
{
    private const float OpeningHold = 0.5f;
    private const float OpeningFade = 0.2f;
    private const float MoneyPanelFade = 0.5f;
    private const float StartMenuFade = 0.35f;
    private const float RestartFade = 0.2f;

    public FadeGroup? startMenu;

    /// <summary>The start screen's way into the chest room, shown while the player holds the room's keys.</summary>
    public GameObject? chestRoomButton;
    public InputField? nameField;
    public FadeGroup? moneyText;
    public Label? coinsText;
    public Image? coinsIcon;
    public Label? rubiesText;
    public Image? rubyIcon;
    public Image? cameraBlackFade;
    public IReviveScreen? reviveScreen;
    public IShopCatalogue? shop;
    public UILeaguesProgress? leaguesProgress;
    public UIGame? gameModule;
    public IFinishScreen? finishModule;
    public IPopups? popupsModule;
    public UIDebug? debugModule;
    public ISettingsScreen? settings;
    public IRateUsScreen? rateUs;
    public Follow? userCamera;
    public Camera? mainCamera;
    public UITutorial? tutorial;

    /// <summary>Shown instead of the start menu when the level's data is broken.</summary>
    public FadeGroup? dataErrorPanel;
    public Label? dataErrorText;

    /// <summary>Accumulator of <see cref="ContinuousHaptic"/>, shared by every caller.</summary>
    public static float currentTime
    {
        get => currentTimeSlot.Value;
        set => currentTimeSlot.Value = value;
    }

    private static readonly RuntimeLocal<float> currentTimeSlot = new();

    private int tempCoinsCount;
    private int tempRubyCount;

    // The labels' template text is not a balance: the first refresh writes them even when the balance is 0.
    private bool coinsWritten;
    private bool rubiesWritten;

    protected override void Start()
    {
        settings?.InitializeSettings();
        AudioHandler.instance?.PlayMenuMusic();
        shop?.PreloadAllCategories();
        if (nameField is not null)
        {
            nameField.CharacterLimit = PlayerName.MaxLength;
            nameField.SetTextWithoutNotify(User.instance?.nickname ?? "");
        }
        User.onApplicationSaved.Add(KeepTypedName);
    }

    protected override void OnDestroy()
    {
        User.onApplicationSaved.Remove(KeepTypedName);
    }

    // A name still being typed when the profile is saved (the game closing, a restart) is the player's name.
    private void KeepTypedName()
    {
        if (nameField is { IsFocused: true } field) InputName(field.Text);
    }

    /// <summary>The scene opens black and clears between 0.5 s and 0.7 s.</summary>
    public void FadeOnStart()
    {
        if (cameraBlackFade is null) return;
        var black = cameraBlackFade;
        black.Color = Color.Black;
        Tweens.ToAlpha(() => black.Color, c => black.Color = c, 0f, OpeningFade).SetDelay(OpeningHold).SetEase(Ease.Linear).SetTarget(black);
    }

    public void ShowChestRoomButton() => chestRoomButton?.SetActive(UIChestRoom.HasKeys(User.instance));

    public void HideStartMenu()
    {
        debugModule?.GameObject.SetActive(false);
        moneyText?.FadeTo(0f, MoneyPanelFade);
        if (startMenu is not null)
        {
            var menu = startMenu;
            menu.FadeTo(0f, StartMenuFade).OnComplete(() => menu.GameObject.SetActive(false));
        }
    }

    /// <summary>
    /// Shows a currency total (-1: the hub's current one) directly or counting from the shown
    /// value over <paramref name="counterTime"/>; a value already shown changes nothing.
    /// </summary>
    public void UpdateMoneyText(bool counter, bool ruby, int value, float counterTime)
    {
        var user = User.instance;
        if (value == -1) value = ruby ? user?.secondoryMoneys ?? 0 : user?.moneys ?? 0;
        int shown = ruby ? tempRubyCount : tempCoinsCount;
        if (value == shown && (ruby ? rubiesWritten : coinsWritten)) return;
        var label = ruby ? rubiesText : coinsText;
        if (label is not null)
        {
            if (counter) StartRoutine(LabelCounter.Count(label, shown, value, counterTime));
            else label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (ruby) (tempRubyCount, rubiesWritten) = (value, true);
        else (tempCoinsCount, coinsWritten) = (value, true);
    }

    /// <summary>After <paramref name="delay"/>, fades to black; then the hub saves and reloads the game scene.</summary>
    public void Restart(float delay)
    {
        if (cameraBlackFade is null)
        {
            Invoke(() => User.instance?.Restart(), delay);
            return;
        }
        var black = cameraBlackFade;
        Tweens.ToAlpha(() => black.Color, c => black.Color = c, 1f, RestartFade).SetDelay(delay).SetEase(Ease.Linear).SetTarget(black)
            .OnComplete(() => User.instance?.Restart());
    }

    /// <summary>
    /// Called once per update of a running effect: a light pulse whenever the physics-step time
    /// summed over the calls passes <paramref name="delay"/>, whatever the frame rate.
    /// </summary>
    public static void ContinuousHaptic(float delay, Action? onHaptic)
    {
        currentTime += Clock.FixedDeltaTime;
        if (currentTime <= delay) return;
        Haptics.Light();
        onHaptic?.Invoke();
        currentTime = 0f;
    }

    /// <summary>The name field's edit: the nickname is stored cleaned (no control characters, capped).</summary>
    public void InputName(string text)
    {
        string name = PlayerName.Clean(text);
        if (User.instance is { } user) user.nickname = name;
        if (nameField is not null && nameField.Text != name) nameField.SetTextWithoutNotify(name);
    }

    /// <summary>The level cannot be played: the start menu gives way to an error panel naming the fault.</summary>
    public void ShowDataError(string message)
    {
        startMenu?.GameObject.SetActive(false);
        if (dataErrorText is not null) dataErrorText.Text += "\n" + message;
        dataErrorPanel?.GameObject.SetActive(true);
    }
}
