/*
 * Checks the way from SVG files on disk to sprites in an atlas: drawing at a given density,
 * replacing bad pictures with placeholders, and loading, refusing and recolouring whole folders.
 * Tests write small pictures into a "kit" folder under a temporary art root, then call the
 * rasterizer on one file or let an ArtLibrary load the folder. Pictures must be written before the
 * folder is loaded, because a second load returns the same atlas.
 */
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Engine.Tests.Rendering;

public sealed class SvgArtTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets a folder of its own and tests
    /// cannot see each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "foxblade-art-" + Guid.NewGuid().ToString("N"));

    public SvgArtTests() => Directory.CreateDirectory(Path.Combine(dir, "kit"));
    /// <summary>
    /// A file still held open must not turn a passed test into a failed one, so an IOException on
    /// clean-up is dropped.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, "kit", name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A plain red picture without gaps, so a sampled pixel inside it has a known colour. 100 SVG
    /// units make one world unit, so it is 2 by 1 units in the world.
    /// </summary>
    private const string Box = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\" viewBox=\"0 0 200 100\" data-pivot=\"0.25 0\">"
        + "<rect x=\"0\" y=\"0\" width=\"200\" height=\"100\" fill=\"#ff0000\"/></svg>";

    [Fact]
    public void A_good_picture_is_rasterised_at_the_requested_density_with_its_pivot()
    {
        var r = SvgRasterizer.Rasterize(Write("box.svg", Box), pixelsPerUnit: 125f);
        Assert.False(r.IsPlaceholder);
        Assert.Null(r.Problem);
        Assert.Equal(250, r.Image.Width);   // 2 world units at 125 pixels each
        Assert.Equal(125, r.Image.Height);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0f), r.Pivot);
        Assert.Equal(0xFF0000FFu, r.Image.GetPixel(100, 60)); // opaque red, R in the low byte
    }

    /// <summary>
    /// File name, content and a piece of the expected message. The cut-off file can only be named,
    /// the entity is refused for its document type, "left" is not a pair of numbers, and the huge
    /// one would need 90000 / 100 * 125 = 112500 pixels across.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "cut.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect", "cut.svg" },
        { "entity.svg", "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\">]><svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><text>&a;</text></svg>", "document type" },
        { "empty.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"></svg>", "draws nothing" },
        { "pivot.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" data-pivot=\"left\"><rect width=\"10\" height=\"10\"/></svg>", "data-pivot" },
        { "huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"90000\" height=\"10\"><rect width=\"90000\" height=\"10\"/></svg>", "more than" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_picture_becomes_a_magenta_placeholder_and_the_problem_names_the_file(string file, string text, string expected)
    {
        // Failure comes back as a result with a picture and a message, not as an exception, so a
        // caller can go on drawing.
        var r = SvgRasterizer.Rasterize(Write(file, text), 125f);
        Assert.True(r.IsPlaceholder);
        Assert.Contains(file, r.Problem);
        Assert.Contains(expected, r.Problem);
        Assert.Equal(Placeholder.Magenta, r.Image.GetPixel(Placeholder.Size / 2 + 10, Placeholder.Size / 4));
    }

    [Fact]
    public void The_library_logs_broken_and_missing_art_by_name_and_keeps_going()
    {
        Write("good.svg", Box);
        Write("bad.svg", "this is not xml");
        var log = new Log();
        var lib = new ArtLibrary(dir, log);
        var atlas = lib.Load("kit");

        Assert.False(atlas.Get("good").IsPlaceholder);
        var bad = atlas.Get("bad");
        Assert.True(bad.IsPlaceholder);
        Assert.True(log.Contains("bad.svg"));
        // Counts only the file that failed to load; the missing sprite is asked for afterwards.
        Assert.Single(atlas.Problems);

        var missing = lib.GetSprite("kit/nothing");
        Assert.True(missing.IsPlaceholder);
        Assert.True(log.Contains("kit/nothing.svg"));
        // One error for the file that is not XML and one for the sprite that has no file.
        Assert.Equal(2, log.ErrorCount);
        Assert.Same(atlas, lib.Load("kit"));
    }

    /// <summary>
    /// Unlike missing art, a folder that leaves the root throws and gets no placeholder. One row
    /// climbs up with a relative path, the other is absolute.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc")]
    public void Art_folders_outside_the_art_root_are_refused(string folder)
    {
        var lib = new ArtLibrary(dir, new Log());
        Assert.Throws<ArgumentException>(() => lib.Load(folder));
    }

    [Fact]
    public void A_derived_look_keeps_names_and_layout_and_changes_the_pixels()
    {
        Write("good.svg", Box);
        var lib = new ArtLibrary(dir, new Log());
        var atlas = lib.Load("kit");
        // Full strength white replaces the colour completely. Names and positions stay the same,
        // so a renderer can swap one atlas for the other by sprite name.
        var white = lib.Derive(atlas, "kit_hurt", new PixelTint(Color.White, 1f));
        var a = atlas.Get("good"); var b = white.Get("good");
        Assert.Equal((a.X, a.Y, a.Width, a.Height), (b.X, b.Y, b.Width, b.Height));
        Assert.Equal(0xFFFFFFFFu, b.Page.Image.GetPixel(b.X + 10, b.Y + 10));
        // The source atlas must still be red: the derived one has pixels of its own.
        Assert.Equal(0xFF0000FFu, a.Page.Image.GetPixel(a.X + 10, a.Y + 10));
    }
}
