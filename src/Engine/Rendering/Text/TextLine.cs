namespace Engine.Rendering.Text;

/// <summary>One laid-out line: the characters [Start, Start + Length) of the text (trailing spaces excluded) and their width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
