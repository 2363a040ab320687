using Engine.Rendering;

namespace Engine.Ui;

/// <summary>How an image shows only part of itself.</summary>
public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// A picture or, without one, a solid (optionally rounded) rectangle of its colour. It can show
/// only a fraction of itself (a horizontal, vertical or radial fill, for progress bars and
/// timers) and keep the picture's proportions inside its rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture, tinted by the colour; null draws a solid rectangle of the colour.</summary>
    public Texture? Picture { get; set; }

    public ImageFill Fill { get; set; }

    /// <summary>The shown fraction, 0 to 1 (used when <see cref="Fill"/> is not <see cref="ImageFill.None"/>).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (horizontal), the top (vertical), or counter-clockwise (radial, which starts at the top).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keeps the picture's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference units for a solid rectangle (pictures draw square; round them in the picture).</summary>
    public float CornerRadius { get; set; }

    /// <summary>The part of the local rectangle the picture covers (smaller than the rectangle when the aspect is preserved).</summary>
    public Rect ContentRect
    {
        get
        {
            UiTree.Refresh();
            return ContentRectRaw;
        }
    }

    internal Rect ContentRectRaw
    {
        get
        {
            var r = RectTransform.LocalRectRaw;
            if (!PreserveAspect || Picture is null || r.Width <= 0f || r.Height <= 0f) return r;
            float aspect = (float)Picture.Width / Picture.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }
}
