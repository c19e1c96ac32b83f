using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>Where one rasterised glyph sits in its sheet and how it is placed on a line, in pixels at the sheet's size.</summary>
public readonly record struct GlyphMetrics(int Codepoint, Rectangle Source, int OffsetX, int OffsetY, int AdvanceX);
