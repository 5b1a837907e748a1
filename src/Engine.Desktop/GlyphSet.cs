namespace Flatbed.Engine.Desktop;

/// <summary>
/// The characters one font raster holds: only those some text has asked for, out of the ones the game can draw.
/// A character the game can't draw is shown as '?', as raylib does for any glyph missing from its atlas, so every
/// raster holds that one.
/// </summary>
internal sealed class GlyphSet
{
    private const int Fallback = '?';
    private readonly IReadOnlySet<int> _drawable;
    private readonly SortedSet<int> _held = [Fallback];

    public GlyphSet(IReadOnlySet<int> drawable) => _drawable = drawable;

    /// <summary>Whether the set grew since the raster was last made from it.</summary>
    public bool Changed { get; private set; } = true;

    /// <summary>Adds the characters of <paramref name="text"/>; line breaks are never drawn.</summary>
    public void Include(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') continue;
            var glyph = _drawable.Contains(rune.Value) ? rune.Value : Fallback;
            if (_held.Add(glyph)) Changed = true;
        }
    }

    /// <summary>The characters to rasterise, in order; the set counts as unchanged from here on.</summary>
    public int[] TakeCodepoints()
    {
        Changed = false;
        return _held.ToArray();
    }
}
