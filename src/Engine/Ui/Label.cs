using System.Numerics;
using Engine.Core;
using Engine.Rendering.Text;

namespace Engine.Ui;

/// <summary>What a label does with lines wider than its rectangle.</summary>
public enum HorizontalOverflow
{
    /// <summary>Break lines to fit the width.</summary>
    Wrap,

    /// <summary>Let lines run past the edges.</summary>
    Overflow,
}

/// <summary>What a label does with lines below its rectangle.</summary>
public enum VerticalOverflow
{
    /// <summary>Draw every line, past the bottom if need be.</summary>
    Overflow,

    /// <summary>Drop the lines that do not fit entirely.</summary>
    Truncate,
}

/// <summary>
/// Text in a rectangle: a string drawn at a font size (reference units, the em size) in a colour,
/// placed by one of nine alignments, wrapped or not, optionally shrunk to fit (best fit). Each
/// character comes from the first font of the chain that has it, so Chinese and Latin mix freely.
/// Measuring and line breaking run without a window.
/// </summary>
public sealed class Label : Graphic
{
    private string source = "";
    private string text = "";
    private int translatedFor;
    private float fontSize = 48f;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private HorizontalOverflow horizontalOverflow = HorizontalOverflow.Wrap;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private float lineSpacing = 1f;
    private bool bestFit;
    private float minFontSize = 12f;
    private float maxFontSize = 96f;
    private int settingsVersion;

    private static readonly RuntimeLocal<List<TextLine>> measureScratches = new(static () => []);

    private static List<TextLine> measureScratch => measureScratches.Value!;
    private readonly List<TextLine> lines = [];
    private string? laidOutText;
    private int laidOutVersion = -1;
    private Vector2 laidOutSize = new(float.NaN);
    private FontChain? laidOutFonts;
    private float resolvedSize;

    /// <summary>The text whose glyphs the painter has already asked the atlases for.</summary>
    internal string? GlyphsRequestedFor;

    /// <summary>A label on a new child of <paramref name="parent"/> that takes no touches and shrinks, down to half <paramref name="size"/>, to fit its rectangle.</summary>
    public static Label Create(RectTransform parent, string name, string text, float size, Color color)
    {
        var label = RectTransform.Create(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        label.BestFit = true;
        label.MinFontSize = size * 0.5f;
        label.MaxFontSize = size;
        return label;
    }

    /// <summary>The text shown: <see cref="SourceText"/> in the language the interface speaks (see <see cref="Localization"/>).</summary>
    public string Text
    {
        get => Shown;
        // The same characters keep the old string, so a label set every frame to an unchanged value is not laid out again.
        set
        {
            value ??= "";
            if (value == source && translatedFor == Localization.Version) return;
            source = value;
            Translate();
        }
    }

    /// <summary>The text as it was given, before translation.</summary>
    public string SourceText => source;

    /// <summary>
    /// Whether the text as laid out stays inside the rectangle: every line no wider than it, and
    /// the lines no taller, counting the last line by its em (a line's height includes the gap
    /// below it, where no ink falls). Lines dropped by truncation count as not fitting.
    /// </summary>
    public bool TextFits
    {
        get
        {
            UiTree.Refresh();
            EnsureLayout();
            var size = RectTransform.LocalRectRaw.Size;
            TextLayout.Break(FontsOrShared, Shown, resolvedSize, WrapWidth(size), measureScratch);
            if (measureScratch.Count == 0) return true;
            if ((measureScratch.Count - 1) * LineHeightAt(resolvedSize) + resolvedSize > size.Y + 1e-3f) return false;
            foreach (var line in measureScratch)
            {
                if (line.Width > size.X + 1e-3f) return false;
            }
            return true;
        }
    }

    private string Shown
    {
        get
        {
            if (translatedFor != Localization.Version) Translate();
            return text;
        }
    }

    /// <summary>Em size in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, MathF.Max(value, 0f));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public HorizontalOverflow HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value);
    }

    public VerticalOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value);
    }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>When set, the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits is used.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => Set(ref bestFit, value);
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, MathF.Max(value, 1f));
    }

    public float MaxFontSize
    {
        get => maxFontSize;
        set => Set(ref maxFontSize, MathF.Max(value, 1f));
    }

    /// <summary>A drop shadow under the text; fully transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The shadow's offset in reference units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>The fonts characters are taken from; <see cref="FontChain.Shared"/> unless set.</summary>
    public FontChain? Fonts { get; set; }

    /// <summary>The laid-out lines (character ranges of <see cref="Text"/>) for the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            UiTree.Refresh();
            EnsureLayout();
            return lines;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the fitted size with best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            UiTree.Refresh();
            EnsureLayout();
            return resolvedSize;
        }
    }

    /// <summary>The width of the text on one line at <see cref="FontSize"/>, in reference units.</summary>
    public float PreferredWidth => FontsOrShared.Measure(Shown, fontSize);

    /// <summary>The height of the text's lines at <see cref="FontSize"/> when wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            UiTree.Refresh();
            TextLayout.Break(FontsOrShared, Shown, fontSize, WrapWidth(RectTransform.LocalRectRaw.Size), measureScratch);
            return measureScratch.Count * LineHeightAt(fontSize);
        }
    }

    internal FontChain FontsOrShared => Fonts ?? FontChain.Shared;

    /// <summary>Changes whenever a setting that shapes the text (size, alignment, overflow, spacing, fitting) changes.</summary>
    internal int SettingsVersion => settingsVersion;

    internal IReadOnlyList<TextLine> LinesRaw => lines;

    internal float ResolvedSizeRaw => resolvedSize;

    internal float LineHeightRaw => LineHeightAt(resolvedSize);

    /// <summary>The top-left corner of line <paramref name="index"/> in local units (y up), after alignment.</summary>
    internal Vector2 LineTopLeft(int index)
    {
        var r = RectTransform.LocalRectRaw;
        float lineHeight = LineHeightRaw;
        float block = lines.Count * lineHeight;
        float top = r.YMax - (r.Height - block) * alignment.VerticalFraction();
        float x = r.XMin + (r.Width - lines[index].Width) * alignment.HorizontalFraction();
        return new Vector2(x, top - index * lineHeight);
    }

    /// <summary>Lays the text out again when the text, the settings, the fonts or the rectangle's size changed.</summary>
    internal void EnsureLayout()
    {
        var fonts = FontsOrShared;
        var size = RectTransform.LocalRectRaw.Size;
        var shown = Shown;
        if (ReferenceEquals(laidOutText, shown) && laidOutVersion == settingsVersion && laidOutSize == size && laidOutFonts == fonts) return;
        laidOutText = shown;
        laidOutVersion = settingsVersion;
        laidOutSize = size;
        laidOutFonts = fonts;

        resolvedSize = bestFit ? FitSize(fonts, shown, size) : fontSize;
        TextLayout.Break(fonts, shown, resolvedSize, WrapWidth(size), lines);
        if (verticalOverflow == VerticalOverflow.Truncate)
        {
            int fit = (int)MathF.Floor(size.Y / LineHeightAt(resolvedSize) + 1e-3f);
            if (lines.Count > fit) lines.RemoveRange(Math.Max(fit, 0), lines.Count - Math.Max(fit, 0));
        }
    }

    private float WrapWidth(Vector2 size) => horizontalOverflow == HorizontalOverflow.Wrap ? size.X : float.PositiveInfinity;

    private float LineHeightAt(float size) => FontsOrShared.LineHeight(size) * lineSpacing;

    // The largest whole size in [min, max] whose lines fit the rectangle both ways; the minimum when none does.
    private float FitSize(FontChain fonts, string shown, Vector2 size)
    {
        int lo = (int)MathF.Ceiling(MathF.Min(minFontSize, maxFontSize)), hi = (int)MathF.Floor(MathF.Max(minFontSize, maxFontSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (LinesFit(fonts, shown, mid, size, lines))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private bool LinesFit(FontChain fonts, string shown, float emSize, Vector2 size, List<TextLine> into)
    {
        TextLayout.Break(fonts, shown, emSize, WrapWidth(size), into);
        bool fits = into.Count * LineHeightAt(emSize) <= size.Y + 1e-3f;
        for (int i = 0; fits && i < into.Count; i++) fits = into[i].Width <= size.X + 1e-3f;
        return fits;
    }

    private void Translate()
    {
        translatedFor = Localization.Version;
        var translated = Localization.Translate(source);
        if (translated != text) text = translated;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        settingsVersion++;
    }
}
