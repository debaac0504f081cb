using System.Text;
using FontStashSharp;
using Foxblade.Engine.Platform;
using StbTrueTypeSharp;

namespace Foxblade.Desktop.Text;

/// <summary>
/// The game's fonts, shipped in content/fonts: DejaVu Sans (Latin, Cyrillic, Arabic presentation
/// forms) first, VL Gothic (Japanese) as its fallback. The font names used by the widgets,
/// "Hobo" and "HoboCyr", both map to that family; an unknown name uses it too, logged once.
/// A character no font has is shown as a box (□), logged once per character; with no font file
/// at all every character is drawn as a box by the renderer.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultFamily = "Hobo";
    public const string CyrillicFamily = "HoboCyr";
    public static readonly string[] FontFiles = { "DejaVuSans.ttf", "VL-Gothic-Regular.ttf" };
    public const char MissingGlyph = '\u25A1';

    private readonly Log log;
    private readonly FontSystem system;
    private readonly List<StbTrueType.stbtt_fontinfo> coverage = new();
    private readonly HashSet<int> reportedMissing = new();
    private readonly HashSet<string> reportedFamilies = new(StringComparer.Ordinal);
    private readonly Dictionary<int, bool> glyphCache = new();
    private readonly StringBuilder scratch = new();

    public FontLibrary(string fontsFolder, Log log)
    {
        this.log = log;
        system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
        foreach (var file in FontFiles)
        {
            var path = Path.Combine(fontsFolder ?? "", file);
            try
            {
                var bytes = File.ReadAllBytes(path);
                var info = StbTrueType.CreateFont(bytes, 0) ?? throw new InvalidDataException("not a TrueType font");
                system.AddFont(bytes);
                coverage.Add(info);
                LoadedFiles.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
            {
                log?.Error($"Font '{path}' could not be loaded ({e.Message}); its characters will show as boxes.");
            }
        }
    }

    public List<string> LoadedFiles { get; } = new();
    /// <summary>False when no font file could be loaded: the renderer draws boxes.</summary>
    public bool HasFonts => coverage.Count > 0;

    /// <summary>The font for a widget's font name at a pixel size.</summary>
    public SpriteFontBase Get(string family, float size)
    {
        if (!HasFonts) return null;
        if (family != DefaultFamily && family != CyrillicFamily && reportedFamilies.Add(family ?? ""))
            log?.Error($"There is no font named '{family}'; using '{DefaultFamily}'.");
        return system.GetFont(Math.Clamp(size, 4f, 256f));
    }

    public bool HasGlyph(int codepoint)
    {
        if (glyphCache.TryGetValue(codepoint, out var has)) return has;
        has = false;
        foreach (var info in coverage)
            if (StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0) { has = true; break; }
        glyphCache[codepoint] = has;
        return has;
    }

    /// <summary>The text with characters no font has replaced by a box (each logged once). Control characters pass.</summary>
    public string Prepare(string text)
    {
        if (string.IsNullOrEmpty(text) || !HasFonts) return text ?? "";
        bool clean = true;
        foreach (var rune in text.EnumerateRunes())
            if (!IsDrawnAsIs(rune)) { clean = false; break; }
        if (clean) return text;
        scratch.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsDrawnAsIs(rune)) { scratch.Append(rune.ToString()); continue; }
            if (reportedMissing.Add(rune.Value))
                log?.Error($"No font has the character U+{rune.Value:X4}; it is shown as a box.");
            scratch.Append(MissingGlyph);
        }
        return scratch.ToString();
    }

    private bool IsDrawnAsIs(Rune r) => r.Value < 0x20 || r.Value == ' ' || Rune.IsWhiteSpace(r) || HasGlyph(r.Value);

    public void Dispose() => system.Dispose();
}
