namespace Orvane.Platform.Desktop;

/// <summary>A glyph's pen advance and offsets in drawn pixels, and its rectangle in the atlas (atlas pixels, padding excluded).</summary>
internal readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float AtlasX, float AtlasY, float AtlasWidth, float AtlasHeight);
