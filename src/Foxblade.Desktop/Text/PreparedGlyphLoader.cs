using FontStashSharp.Interfaces;

namespace Foxblade.Desktop.Text;

/// <summary>
/// Reads font files for the text drawer as its usual reader does, each wrapped in a
/// <see cref="PreparedGlyphSource"/> (kept in <paramref name="sources"/> in the order the files
/// were added, which is the order the drawer falls back through).
/// </summary>
public sealed class PreparedGlyphLoader(IFontLoader inner, List<PreparedGlyphSource> sources) : IFontLoader
{
    public IFontSource Load(byte[] data)
    {
        var source = new PreparedGlyphSource(inner.Load(data));
        sources.Add(source);
        return source;
    }
}
