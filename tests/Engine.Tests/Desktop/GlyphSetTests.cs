using Flatbed.Engine.Desktop;

namespace Flatbed.Engine.Tests.Desktop;

public class GlyphSetTests
{
    private static readonly HashSet<int> Drawable = [.. Enumerable.Range(32, 95), 'Ж', 0x25B6];

    [Theory]
    [InlineData("", "?")]                // '?' stands in for whatever can't be drawn, so every raster has it
    [InlineData("PLAY", "?ALPY")]
    [InlineData("PLAY\nAGAIN", "?AGILNPY")]
    [InlineData("ЖП", "?Ж")]             // a letter the game can't draw shows as '?', one it can is rasterised
    [InlineData("GO 🚚", " ?GO")]        // a character beyond the basic plane is one glyph, not two halves
    [InlineData("▶ 2×", " 2?▶")]
    public void ARasterHoldsTheCharactersOfItsTexts(string text, string expected)
    {
        var glyphs = new GlyphSet(Drawable);
        glyphs.Include(text);
        Assert.True(glyphs.Changed);
        Assert.Equal(expected.EnumerateRunes().Select(r => r.Value).Order(), glyphs.TakeCodepoints());
    }

    [Fact]
    public void ARasterIsMadeAgainOnlyForCharactersItDoesNotHoldYet()
    {
        var glyphs = new GlyphSet(Drawable);
        glyphs.Include("0:41");
        glyphs.TakeCodepoints();
        glyphs.Include("1:04");
        glyphs.Include("中");
        Assert.False(glyphs.Changed);
        glyphs.Include("0:15");
        Assert.True(glyphs.Changed);
    }
}
