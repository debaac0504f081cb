/*
 * Compares what SvgRasterCache returns with a direct call to SvgRasterizer, which serves as the
 * reference. Tests write one SVG, call the cache, and then look at the cache folder or tamper with
 * it between calls. An entry belongs to the content of the SVG and the density, not to the file
 * name, which is why box.svg can be overwritten and give a second entry.
 */
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Engine.Tests.Rendering;

/// <summary>
/// The disk cache of rasterised pictures: a picture comes back from it as it was drawn, a changed
/// SVG is drawn again (never the old picture), and a damaged entry or a folder that cannot be
/// written never costs the picture.
/// </summary>
public class SvgRasterCacheTests : IDisposable
{
    /// <summary>
    /// Holds both the SVG and the cache folder, so deleting it cleans up everything a test wrote,
    /// and no entry survives into another test.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "foxblade-raster-" + Guid.NewGuid().ToString("N"));

    public SvgRasterCacheTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The fill is the only difference between two pictures, so size and pivot match while content
    /// and pixels do not. At 125 pixels per unit it becomes 50 by 25 pixels.
    /// </summary>
    private static string Box(string fill) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\" data-pivot=\"0.25 0\">"
        + $"<rect x=\"0\" y=\"0\" width=\"40\" height=\"20\" fill=\"{fill}\"/></svg>";

    private string WriteSvg(string content)
    {
        var path = Path.Combine(dir, "box.svg");
        File.WriteAllText(path, content);
        return path;
    }

    private string CacheDir => Path.Combine(dir, "cache");
    /// <summary>
    /// The cache folder may not exist yet, which counts as no entries. It is read anew on each use,
    /// so the counts follow the latest call.
    /// </summary>
    private string[] Entries => Directory.Exists(CacheDir) ? Directory.GetFiles(CacheDir) : Array.Empty<string>();

    /// <summary>
    /// Compares pixels and the values stored beside them, since a pivot or density lost on the way
    /// through the disk would misplace the sprite. The null problem rules out a placeholder.
    /// </summary>
    private static void SameResult(SvgRasterizer.Result expected, SvgRasterizer.Result actual)
    {
        Assert.Null(actual.Problem);
        Assert.Equal(expected.Image.Width, actual.Image.Width);
        Assert.Equal(expected.Image.Height, actual.Image.Height);
        Assert.Equal(expected.Image.Pixels, actual.Image.Pixels);
        Assert.Equal(expected.Pivot, actual.Pivot);
        Assert.Equal(expected.PixelsPerUnit, actual.PixelsPerUnit);
    }

    [Fact]
    public void APictureComesBackFromTheCacheAsItWasDrawnAndAChangedSvgIsDrawnAgain()
    {
        var cache = new SvgRasterCache(CacheDir, new Log());
        var red = WriteSvg(Box("#ff0000"));
        var drawn = SvgRasterizer.Rasterize(red, 125f);

        // The folder is empty, so this call draws the picture and writes the first entry.
        SameResult(drawn, cache.Rasterize(red, 125f));
        Assert.Single(Entries);
        // The next call reads the entry instead of drawing: a pixel marked in the entry comes back.
        var entry = Entries[0];
        var bytes = File.ReadAllBytes(entry);
        // The end of the entry is pixel data, so flipping bits there leaves it readable. A newly
        // drawn picture could not contain the changed value.
        bytes[^1] ^= 0x55;
        File.WriteAllBytes(entry, bytes);
        var read = cache.Rasterize(red, 125f);
        Assert.Equal(drawn.Image.Pixels[^1] ^ 0x55, read.Image.Pixels[^1]);
        Assert.Single(Entries);

        // Written to the same path as the red one. The old entry stays in place, so the count goes
        // to two.
        var blue = WriteSvg(Box("#0000ff"));
        var again = cache.Rasterize(blue, 125f);
        SameResult(SvgRasterizer.Rasterize(blue, 125f), again);
        Assert.NotEqual(drawn.Image.Pixels, again.Image.Pixels);
        Assert.Equal(2, Entries.Length);
        // Another density is another picture.
        Assert.Equal(SvgRasterizer.Rasterize(blue, 250f).Image.Width, cache.Rasterize(blue, 250f).Image.Width);
        Assert.Equal(3, Entries.Length);
    }

    public static TheoryData<string> Damage => new() { "cut short", "another format", "empty", "a folder in its place" };

    /// <summary>
    /// Each kind of damage has to end in the same picture as a direct drawing, without a reported
    /// problem.
    /// </summary>
    [Theory, MemberData(nameof(Damage))]
    public void ADamagedEntryIsDrawnAgainAndRewritten(string damage)
    {
        var cache = new SvgRasterCache(CacheDir, new Log());
        var svg = WriteSvg(Box("#00ff00"));
        var drawn = SvgRasterizer.Rasterize(svg, 125f);
        // The path is worked out from the content and the density, so the entry can be damaged, or
        // put there, before the cache has written it.
        var entry = cache.EntryPath(File.ReadAllBytes(svg), 125f);
        // The "empty" and folder cases place something here without calling the cache first, so
        // the folder has to exist.
        Directory.CreateDirectory(CacheDir);
        switch (damage)
        {
            case "cut short":
                cache.Rasterize(svg, 125f);
                var bytes = File.ReadAllBytes(entry);
                // Half the file keeps the beginning but lacks pixels, so the length has to be
                // noticed and not only the header.
                File.WriteAllBytes(entry, bytes[..(bytes.Length / 2)]);
                break;
            case "another format":
                cache.Rasterize(svg, 125f);
                var other = File.ReadAllBytes(entry);
                other[4] ^= 0xFF; // the format number
                File.WriteAllBytes(entry, other);
                break;
            case "empty":
                File.WriteAllBytes(entry, Array.Empty<byte>());
                break;
            default:
                // A folder with the entry's name can be neither read nor overwritten as a file, so
                // the picture has to be drawn without the cache.
                Directory.CreateDirectory(entry);
                break;
        }

        SameResult(drawn, cache.Rasterize(svg, 125f));
        // The second call meets the rewritten entry, which must be good again. In the folder case
        // nothing could be rewritten.
        if (damage != "a folder in its place") SameResult(drawn, cache.Rasterize(svg, 125f));
        // Replacing an entry must leave no temporary file behind, even when the final step is
        // blocked by the folder.
        Assert.DoesNotContain(Entries, f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void ACacheFolderThatCannotBeWrittenLeavesThePicturesDrawnAndSaysSoOnce()
    {
        // A file stands where a parent folder would be needed, so creating the cache folder fails
        // without any change of access rights.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        var cache = new SvgRasterCache(Path.Combine(blocker, "art"), log);
        var svg = WriteSvg(Box("#ff00ff"));
        SameResult(SvgRasterizer.Rasterize(svg, 125f), cache.Rasterize(svg, 125f));
        // The second picture meets the same obstacle and is drawn again, but must not add a second
        // line to the log.
        SameResult(SvgRasterizer.Rasterize(svg, 125f), cache.Rasterize(svg, 125f));
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void APictureThatFailsIsNotKept()
    {
        var cache = new SvgRasterCache(CacheDir, new Log());
        var broken = WriteSvg("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect");
        var r = cache.Rasterize(broken, 125f);
        Assert.True(r.IsPlaceholder);
        Assert.NotNull(r.Problem);
        // Holds whether or not the cache folder was created, since a missing folder gives an empty
        // list.
        Assert.Empty(Entries);
    }
}
