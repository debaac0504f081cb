using System.Text;
using FontStashSharp;
using Foxblade.Engine.Platform;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using StbTrueTypeSharp;

namespace Foxblade.Desktop.Text;

/// <summary>
/// The game's fonts, shipped in content/fonts: DejaVu Sans (Latin, Cyrillic, Arabic presentation
/// forms) first, VL Gothic (Japanese) as its fallback. The font names used by the widgets,
/// "Hobo" and "HoboCyr", both map to that family; an unknown name uses it too, logged once.
/// A character no font has is shown as a box (□), logged once per character; with no font file
/// at all every character is drawn as a box by the renderer. The glyphs of the text a screen
/// shows first can be rasterised ahead on a worker (<see cref="PrepareGlyphs"/>), so its first
/// frame does not rasterise them; the library waits for that work before it is used again.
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
    private readonly List<PreparedGlyphSource> sources = new();
    private Task preparing;

    public FontLibrary(string fontsFolder, Log log)
    {
        this.log = log;
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 };
        settings.FontLoader = new PreparedGlyphLoader(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        }), sources);
        system = new FontSystem(settings);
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

    /// <summary>The fonts' sources in fallback order, as the drawer picks a glyph's font.</summary>
    public IReadOnlyList<PreparedGlyphSource> Sources => sources;

    /// <summary>
    /// Rasterises, on a worker, the glyphs of these texts at these sizes (a widget's text and font
    /// size), for the text drawer to take when it first draws them. Returns the work, which the
    /// library waits for before its next use on any thread.
    /// </summary>
    public Task PrepareGlyphs(IReadOnlyList<(string text, float size)> texts)
    {
        if (!HasFonts || texts == null || texts.Count == 0) return Task.CompletedTask;
        WaitForPreparation();
        return preparing = Task.Run(() => PrepareNow(texts));
    }

    private void PrepareNow(IReadOnlyList<(string text, float size)> texts)
    {
        foreach (var (text, size) in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            float px = ClampSize(size) * system.FontResolutionFactor;
            // Measuring reads each glyph's metrics into the font, as the first layout would.
            system.GetFont(ClampSize(size)).MeasureString(text);
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20) continue;
                // The drawer takes a character from the first font that has it.
                foreach (var source in sources)
                {
                    if (source.GetGlyphId(rune.Value) is not int glyph) continue;
                    source.Prepare(glyph, px);
                    break;
                }
            }
        }
    }

    private void WaitForPreparation()
    {
        var work = preparing;
        if (work == null) return;
        preparing = null;
        try { work.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // Whatever was not prepared is rasterised when it is drawn.
            log?.Error($"The interface's glyphs could not be made ahead ({e.Message}); they are made when drawn.");
        }
    }

    private static float ClampSize(float size) => Math.Clamp(size, 4f, 256f);

    /// <summary>The font for a widget's font name at a pixel size.</summary>
    public SpriteFontBase Get(string family, float size)
    {
        if (preparing != null) WaitForPreparation();
        if (!HasFonts) return null;
        if (family != DefaultFamily && family != CyrillicFamily && reportedFamilies.Add(family ?? ""))
            log?.Error($"There is no font named '{family}'; using '{DefaultFamily}'.");
        return system.GetFont(ClampSize(size));
    }

    public bool HasGlyph(int codepoint)
    {
        if (preparing != null) WaitForPreparation();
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

    public void Dispose()
    {
        WaitForPreparation();
        system.Dispose();
    }
}
