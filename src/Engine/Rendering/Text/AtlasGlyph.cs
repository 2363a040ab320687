using Raylib_cs;

namespace Engine.Rendering.Text;

/// <summary>A glyph in an atlas: its texels (padding included) and the offset of their top-left corner from the pen on the baseline, in texels.</summary>
internal readonly record struct AtlasGlyph(Rectangle Source, float OffsetX, float OffsetY);
