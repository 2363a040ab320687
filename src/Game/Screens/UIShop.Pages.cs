using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Presentation;

namespace Game.Screens;

/// <summary>The category tabs, the page strip the finger swipes, and the page dots.</summary>
public partial class UIShop
{
    private const float PageGap = 50f;
    private const float SwipeStep = 10f;
    private const float SwipeTime = 0.2f;

    // The first move of a drag carries the strip from the press to past the drag threshold at
    // once; it is not a step of the finger's speed, so it asks for no page.
    private bool dragCaughtUp;

    public ShopCategory? GetActualCategory() => (uint)Catalogue.currentCategory < (uint)categories.Count ? categories[Catalogue.currentCategory] : null;

    /// <summary>The page shown, or none when the category has no pages.</summary>
    public ShopPage? GetActualPage() => GetActualCategory() is { } category && (uint)currentPage < (uint)category.pages.Length ? category.pages[currentPage] : null;

    /// <summary>Shows a category at its first page; reached once the shop is loaded (its showing loads it, and the tabs come with the load).</summary>
    public void ChangeCategory(int categoryIndex)
    {
        if (isRunning || (uint)categoryIndex >= (uint)categories.Count) return;
        Catalogue.currentCategory = categoryIndex;
        LoadToggles(categoryIndex);
        ChangeTab(categoryIndex);
        EnableCatergoryPages(categoryIndex);
        UpdateButtons();
        if (shopButtonMarker is { } marker && marker.GameObject.ActiveSelf) EnableShopButtonMarker(false);
    }

    public void CreateCategoryTabs()
    {
        if (shopTabTemplate is null || shopTabHolder is null) return;
        for (int i = 0; i < categories.Count; i++)
        {
            int index = i;
            var tab = GameObject.Instantiate(shopTabTemplate, parent: shopTabHolder.Transform).GetComponent<UIShopTab>()!;
            tab.GameObject.Name = categories[i].categoryName;
            tab.LoadTab(categories[i].TabTitle, () => ChangeCategory(index));
            tabs.Add(tab);
        }
    }

    public void ChangeTab(int newTab)
    {
        for (int i = 0; i < tabs.Count; i++) tabs[i].SetTab(i == newTab);
        AudioHandler.instance?.PlayClip("UI_shop_category");
        Haptics.Light();
    }

    public void LoadToggles(int categoryIndex)
    {
        int pages = categories[categoryIndex].pages.Length;
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].GameObject.SetActive(pages >= 2 && i < pages);
            toggles[i].SetIsOnWithoutNotify(i == 0);
        }
    }

    /// <summary>The views of a category's pages, side by side in the strip with a gap between, each bound to its page's skins.</summary>
    public void CreatePages(int categoryIndex)
    {
        while (pageViews.Count <= categoryIndex) pageViews.Add([]);
        var views = pageViews[categoryIndex];
        if (views.Count > 0 || pageTemplate is null || pagesRect is null) return;
        var pages = categories[categoryIndex].pages;
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            var view = GameObject.Instantiate(pageTemplate, parent: pagesRect.Transform).GetComponent<UIShopPage>()!;
            view.GameObject.Name = categories[categoryIndex].categoryName + " " + i;
            float width = view.Rect.SizeDelta.X;
            view.pagePosition = -(width * i) - PageGap * i;
            view.Rect.AnchoredPosition = new Vector2(-view.pagePosition, view.Rect.AnchoredPosition.Y);
            if (view.pageName is not null) view.pageName.Text = page.pageName;
            if (view.pageImage is not null) view.pageImage.Picture = Engine.Ui.Pictures.Icons.Get(page.pageFlag);
            view.SetColor(page.pageColor);
            for (int j = 0; j < view.slots.Count; j++)
            {
                if (j < page.stock.Count) view.slots[j].InitalizeSlot(page.stock[j], view, this);
                else view.slots[j].GameObject.SetActive(false);
            }
            views.Add(view);
        }
    }

    /// <summary>Shows the views of a category the catalogue has (each has its list, empty without a page template), hiding the others, at its first page.</summary>
    private void EnableCatergoryPages(int categoryIndex)
    {
        if (pagesRect is null) return;
        for (int i = 0; i < pagesRect.Transform.ChildCount; i++) pagesRect.Transform.GetChild(i).GameObject.SetActive(false);
        float width = 0f;
        foreach (var view in pageViews[categoryIndex])
        {
            view.GameObject.SetActive(true);
            width = -view.pagePosition + view.Rect.SizeDelta.X;
        }
        currentPage = 0;
        Tweens.Kill(pagesRect);
        scroll?.StopMovement();
        // The strip is as wide as its pages, so the scroll view keeps it between the first and the last.
        pagesRect.SizeDelta = new Vector2(width, pagesRect.SizeDelta.Y);
        pagesRect.AnchoredPosition = new Vector2(0f, pagesRect.AnchoredPosition.Y);
    }

    public void OnFingerStartDrag()
    {
        if (pagesRect is null) return;
        xTemp = pagesRect.AnchoredPosition.X;
        dragCaughtUp = false;
        swipe = -1;
    }

    public void OnFingerDrag()
    {
        if (pagesRect is null || isRunning || Tweens.IsTweening(pagesRect)) return;
        float x = pagesRect.AnchoredPosition.X;
        if (!dragCaughtUp)
        {
            dragCaughtUp = true;
            xTemp = x;
        }
        float d = xTemp - x;
        int last = CategoryPageCount() - 1;
        swipe = -1;
        if (d > SwipeStep && currentPage < last) swipe = currentPage + 1;
        else if (d < -SwipeStep && currentPage > 0) swipe = currentPage - 1;
        xTemp = x;
    }

    public void OnFingerRelease()
    {
        // Whatever happens next, the strip must not glide on against the page it settles on.
        scroll?.StopMovement();
        if (pagesRect is null || isRunning || Tweens.IsTweening(pagesRect)) return;
        SwipePage(swipe >= 0 ? swipe : NearestPage(pagesRect.AnchoredPosition.X));
    }

    public void SwipePage(int pageID)
    {
        var views = CategoryViews();
        if (pagesRect is null || views is null || (uint)pageID >= (uint)views.Count) return;
        if ((uint)pageID < (uint)toggles.Count)
        {
            for (int i = 0; i < toggles.Count; i++) toggles[i].SetIsOnWithoutNotify(i == pageID);
        }
        var strip = pagesRect;
        Tweens.To(() => strip.AnchoredPosition.X, x => strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y), views[pageID].pagePosition, SwipeTime)
            .SetTarget(strip);
        currentPage = pageID;
        UpdateButtons();
    }

    private List<UIShopPage>? CategoryViews() => (uint)Catalogue.currentCategory < (uint)pageViews.Count ? pageViews[Catalogue.currentCategory] : null;

    private int CategoryPageCount() => CategoryViews()?.Count ?? 0;

    private int NearestPage(float x)
    {
        var views = CategoryViews();
        if (views is null || views.Count == 0) return 0;
        int best = 0;
        for (int i = 1; i < views.Count; i++)
        {
            if (MathF.Abs(views[i].pagePosition - x) < MathF.Abs(views[best].pagePosition - x)) best = i;
        }
        return best;
    }

}
