/*
 * Lets foreach walk the runtime skins of categories first to end - 1, each loop with its own
 * struct cursor.
 */
namespace Game.Economy;

/// <summary>The runtime skins of a range of loaded categories, page by page, walked without allocating.</summary>
public readonly struct ShopItems(List<ShopCategory>? categories, int first, int end)
{
    public Enumerator GetEnumerator() => new(categories, first, end);

    public struct Enumerator(List<ShopCategory>? categories, int first, int end)
    {
        private int category = first;
        private int page;
        private int index = -1;

        public UIShopItem Current { get; private set; } = null!;

        public bool MoveNext()
        {
            // A default value, as CategoryItems returns for an index out of range, has no list and
            // yields nothing.
            if (categories is null) return false;
            // The cursor lives in fields, so each call resumes where the last stopped; moving on
            // resets page and index.
            for (; category < end; category++, page = 0, index = -1)
            {
                if (!categories[category].categoryLoaded) continue;
                var pages = categories[category].pages;
                for (; page < pages.Length; page++, index = -1)
                {
                    var stock = pages[page].stock;
                    // Incremented before the test: a stock of 2 gives 0, 1, then 2 fails and the
                    // next page starts from -1.
                    if (++index < stock.Count)
                    {
                        Current = stock[index];
                        return true;
                    }
                }
            }
            return false;
        }
    }
}
