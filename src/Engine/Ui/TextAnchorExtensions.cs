namespace Engine.Ui;

/// <summary>Turns an anchor into fractions of the free space: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
public static class TextAnchorExtensions
{
    public static float HorizontalFraction(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for the upper row, 0.5 for the middle, 1 for the lower (measured downwards).</summary>
    public static float VerticalFraction(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
