using Engine.Core;
using Engine.Devices;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;

namespace Game.Screens;

/// <summary>
/// The shop screen: category tabs, a strip of pages the finger swipes, a rotating 3D preview of
/// the selected skin, and the purchases (a random skin of the page for coins or for an
/// advertisement, coins for an advertisement, a video skin for its advertisements). The catalogue
/// itself is <see cref="ShopCatalogue"/>; this screen shows it and is the only thing that changes it on the player's touch.
/// </summary>
public partial class UIShop : UIScreen, IShopCatalogue
{
    private const float MarkerPulse = 0.4f;

    public ICurrency? currencyInterface;

    /// <summary>The catalogue as the designers order it.</summary>
    public List<ShopCategory> categories = [];

    /// <summary>Cells per page view; a page holds at most this many skins.</summary>
    public int cellsPerPage = 6;

    public Transform? previewHolder;
    public Camera? previewCamera;
    public Image? previewImage;

    /// <summary>Scale of a knife in the preview, times the skin's own factor.</summary>
    public float previewSize = 1.6f;
    public RectTransform? selectEffect;
    public Label? lockedText;
    public Label? priceText;
    public RectTransform? shopButtonMarker;
    public Template? shopTabTemplate;
    public RectTransform? shopTabHolder;
    public Template? pageTemplate;
    public RectTransform? pagesRect;
    public ScrollView? scroll;
    public List<Toggle> toggles = [];
    public FadeGroup? buttonGroup;
    public UIPerfectButton? buyButton;
    public UIPerfectButton? watchADButton;
    public UIPerfectButton? videoSkinButton;
    public Button? customEventButton;
    public Button? exitButton;
    public float pickAnimationMaxDelay = 0.45f;
    public float pickAnimationMaxDuration = 3f;
    public Curve? pickAnimationCurve;

    [NotSerialized] public bool isRunning;
    [NotSerialized] public int currentPage;
    [NotSerialized] public GameObject? activePreview;
    [NotSerialized] public UIShopSlot? currentPreviewSlot;
    [NotSerialized] public UIShopSlot? currentVideoPreviewSlot;
    [NotSerialized] public UIShopSlot? lastPreviewItem;
    [NotSerialized] public int swipe = -1;
    [NotSerialized] public float xTemp;

    private ShopCatalogue? catalogue;
    private readonly List<UIShopTab> tabs = [];
    private readonly List<List<UIShopPage>> pageViews = [];
    private readonly List<UIShopItem> pickCandidates = [];

    /// <summary>The game scene's shop, which the reward screens grant skins through; null before the scene has one.</summary>
    public static UIShop? Current => User.instance?.UIManager?.shop as UIShop;

    /// <summary>The current scene's catalogue, loaded first if it was not yet.</summary>
    public static ShopCatalogue? CurrentCatalogue => Current?.LoadedCatalogue;

    public ShopCatalogue Catalogue => catalogue ??= new ShopCatalogue(categories, cellsPerPage);

    public ShopCatalogue LoadedCatalogue
    {
        get
        {
            PreloadAllCategories();
            return Catalogue;
        }
    }

    public CallbackList<ISkin> onItemSelected => Catalogue.onItemSelected;

    public int currentCategory => Catalogue.currentCategory;

    private ICurrency? Currency => currencyInterface ?? User.instance;

    private int Coins => Currency?.GetMoneys(false, MoneyType.MainCurrency) ?? 0;

    /// <summary>Builds the tabs and the page views, loads the catalogue, previews the selected skin and lights the shop button's marker when a page is affordable. Once per scene: nothing once loaded.</summary>
    public void PreloadAllCategories()
    {
        if (Catalogue.shopFullyLoaded) return;
        CreateCategoryTabs();
        if (scroll is not null)
        {
            scroll.DragStarted.Add(_ => OnFingerStartDrag());
            scroll.DragMoved.Add(_ => OnFingerDrag());
            scroll.DragEnded.Add(_ => OnFingerRelease());
        }
        Catalogue.onItemSelected.Add(ShowSelectedPreview);
        Catalogue.onChanged.Add(Repaint);
        Catalogue.PreloadAllCategories(User.instance?.currentStage ?? 0);
        for (int c = 0; c < categories.Count; c++) CreatePages(c);
        Repaint();
        if (Catalogue.selectedItemObject is { } selected) Previews(SlotOf(selected));
        RunPreviewAnimation();
        if (Catalogue.GetAvailablePages(Coins) > 0) EnableShopButtonMarker(true);
    }

    /// <summary>Shown: every showing re-enters the current category at its first page.</summary>
    protected override void OnEnable()
    {
        PreloadAllCategories();
        ShowPreview(true);
        Haptics.Medium();
        ChangeCategory(Catalogue.currentCategory);
    }

    protected override void OnDisable()
    {
        // Routines stop with the screen: a pick cut short by a scene change ends here instead.
        if (isRunning) CompletePick();
        ShowPreview(false);
    }

    /// <summary>Closes the shop; not while a random pick runs.</summary>
    public void ExitShop()
    {
        if (isRunning) return;
        Haptics.Light();
        Hide();
    }

    /// <summary>The back key leaves the open shop as its back button does; a pick under way keeps it open.</summary>
    public override bool Back()
    {
        if (!GameObject.ActiveSelf || canvas is { Interactable: false }) return false;
        ExitShop();
        return true;
    }

    /// <summary>
    /// A cell's click: an owned skin is selected and equipped, and a second click on the selected
    /// one closes the shop; a video skin is previewed. Nothing while a pick runs.
    /// </summary>
    public void OnSlotClicked(UIShopSlot slot)
    {
        // Cells are no controls, so a fading screen's group does not stop them: the shop itself does.
        if (isRunning || canvas is { Interactable: false } || slot.item is not { } item) return;
        if (item.unlocked)
        {
            if (item == Catalogue.selectedItemObject)
            {
                ExitShop();
                return;
            }
            UnselectCurrentVideoPreview();
            HideCustomButton();
            Catalogue.SelectItem(item);
            return;
        }
        if (item.onlyForVideo) VideoPreviewSelect(slot);
    }

    public void EnableShopButtonMarker(bool active)
    {
        if (shopButtonMarker is null) return;
        var marker = shopButtonMarker.Transform;
        marker.KillTweens();
        marker.LocalScale = System.Numerics.Vector3.One;
        marker.GameObject.SetActive(active);
        if (active) marker.TweenScale(1.2f, MarkerPulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A window closed mid-pick ends the pick at once, so what it charged and granted is saved together.</summary>
    protected override void OnApplicationQuit()
    {
        if (isRunning) CompletePick();
    }

    /// <summary>The cell bound to <paramref name="item"/>, or none.</summary>
    private UIShopSlot? SlotOf(UIShopItem item)
    {
        foreach (var views in pageViews)
        {
            foreach (var view in views)
            {
                foreach (var slot in view.slots)
                {
                    if (slot.item == item) return slot;
                }
            }
        }
        return null;
    }

    private void Repaint()
    {
        foreach (var views in pageViews)
        {
            foreach (var view in views)
            {
                foreach (var slot in view.slots)
                {
                    if (slot.item is null) continue;
                    slot.Paint();
                    bool selected = slot.item == Catalogue.selectedItemObject || slot == currentVideoPreviewSlot;
                    if (selected && !slot.selected) slot.Select();
                    else if (!selected && slot.selected) slot.Unselect();
                }
            }
        }
    }
}
