using Foxblade.Desktop;
using Foxblade.Desktop.Host;
using Foxblade.Desktop.Rendering;
using Foxblade.Desktop.UI;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Microsoft.Xna.Framework;

namespace Foxblade.Game.Tests.Desktop.Rendering;

/// <summary>
/// What of the atlas pages goes to the GPU when: a frame sends the pictures it draws and not the
/// whole page, the rest goes in bands, and no picture is ever drawn before its pixels went.
/// The sink here keeps a mask of the texels sent, so coverage is checked apart from the planner.
/// </summary>
[Collection(ProcessWideSaves.Name)]
public sealed class AtlasUploadsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "foxblade-uploads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Foxblade.Game.Core.GameManager.ResetInstance();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private sealed class MaskSink : IPageSink
    {
        public readonly Dictionary<AtlasPage, bool[]> Sent = new();
        public readonly List<(AtlasPage page, Rectangle area)> Sends = new();
        public readonly List<AtlasPage> Completed = new();

        public void Begin(AtlasPage page)
        {
            Assert.False(Sent.ContainsKey(page), $"{page} begun twice");
            Sent[page] = new bool[page.Width * page.Height];
        }

        public void Send(AtlasPage page, Rectangle area)
        {
            Assert.True(Sent.ContainsKey(page), $"{page} sent to before it was begun");
            Assert.True(area.X >= 0 && area.Y >= 0 && area.Right <= page.Width && area.Bottom <= page.Height, $"{area} is outside {page}");
            Sends.Add((page, area));
            var mask = Sent[page];
            for (int y = area.Y; y < area.Bottom; y++)
                for (int x = area.X; x < area.Right; x++) mask[y * page.Width + x] = true;
        }

        public void Complete(AtlasPage page)
        {
            Assert.All(Sent[page], Assert.True);
            Assert.DoesNotContain(page, Completed);
            Completed.Add(page);
            page.GpuTexture = Sent[page];
        }

        public bool Covers(AtlasPage page, Rectangle r)
        {
            if (!Sent.TryGetValue(page, out var mask)) return false;
            for (int y = Math.Max(0, r.Y); y < Math.Min(page.Height, r.Bottom); y++)
                for (int x = Math.Max(0, r.X); x < Math.Min(page.Width, r.Right); x++)
                    if (!mask[y * page.Width + x]) return false;
            return true;
        }
    }

    private static AtlasPage Page(string name, int w, int h) => new(name, new ImageData(w, h));

    // An atlas of one picture on a page of exactly its size.
    private static TextureAtlas Atlas(string name, int w, int h, out AtlasPage page)
    {
        var atlas = new TextureAtlasBuilder(name) { Padding = 0 }.Add("picture", new ImageData(w, h), System.Numerics.Vector2.Zero, 100f).Build();
        page = Assert.Single(atlas.Pages);
        Assert.Equal((w, h), (page.Width, page.Height));
        return atlas;
    }
    private static TextureAtlas[] None => Array.Empty<TextureAtlas>();

    // A page of 64×40 texels (10 KB), larger than the 4 KB a page may be to go whole.
    [Theory]
    [InlineData(10, 10, 8, 6, 8, 8, 12, 10)]     // inside: the picture and a margin of 2 around it
    [InlineData(0, 0, 5, 5, 0, 0, 7, 7)]         // at the corner: the margin is cut at the page's edge
    [InlineData(60, 36, 4, 4, 58, 34, 6, 6)]     // at the far corner likewise
    [InlineData(4, 20, 40, 3, 0, 18, 64, 7)]     // half the page wide or more: whole rows instead
    public void A_picture_drawn_from_a_page_not_yet_sent_sends_its_own_rectangle_and_a_margin(int x, int y, int w, int h, int sx, int sy, int sw, int sh)
    {
        var sink = new MaskSink();
        var uploads = new AtlasUploads(sink, wholeBytes: 4096);
        var page = Page("p", 64, 40);

        uploads.Need(page, new Rectangle(x, y, w, h));
        uploads.Need(page, new Rectangle(x, y, w, h));

        var (sentPage, area) = Assert.Single(sink.Sends);
        Assert.Same(page, sentPage);
        Assert.Equal(new Rectangle(sx, sy, sw, sh), area);
        Assert.True(uploads.IsPartial(page));
        Assert.Null(page.GpuTexture);
    }

    [Fact]
    public void Texture_coordinates_are_rounded_outwards_to_whole_texels()
    {
        var sink = new MaskSink();
        var uploads = new AtlasUploads(sink, wholeBytes: 0);
        var page = Page("p", 100, 50);
        // Texels 10.5 to 20.25 across and 5.5 to 10 down, given flipped as a mirrored quad has them.
        uploads.Need(page, 0.2025f, 0.2f, 0.105f, 0.11f);
        Assert.True(sink.Covers(page, new Rectangle(9, 4, 13, 8)));
        Assert.Equal(new Rectangle(8, 3, 15, 9), Assert.Single(sink.Sends).area);
    }

    [Fact]
    public void The_rest_goes_in_bands_the_page_begun_first_until_every_page_is_complete_once()
    {
        var sink = new MaskSink();
        var uploads = new AtlasUploads(sink, wholeBytes: 1024);
        // 5 KB each: bands of 1 KB are 8 rows.
        var atlases = new[] { Atlas("first", 32, 40, out var first), Atlas("second", 32, 40, out var second) };

        // A picture low on the second page is drawn first: that page's bands come first.
        uploads.Need(second, new Rectangle(4, 30, 4, 4));
        int bands = 0;
        while (uploads.SendBand(atlases, budgetBytes: 1024)) bands++;

        Assert.Equal(new[] { second, first }, sink.Completed);
        Assert.Equal(10, bands);
        Assert.All(sink.Sends.Skip(1), s => Assert.True(s.area.Width * s.area.Height * 4 <= 1024, $"band {s.area} is over budget"));
        Assert.Equal(2, uploads.PagesCompleted);
        Assert.False(uploads.SendBand(atlases, 1024));
        // Once complete, a page is never sent again.
        uploads.Need(first, new Rectangle(0, 0, 8, 8));
        uploads.NeedWhole(second);
        Assert.Equal(11, sink.Sends.Count);
    }

    [Fact]
    public void A_small_page_goes_whole_and_a_page_needed_whole_sends_only_the_rows_it_lacks()
    {
        var sink = new MaskSink();
        var uploads = new AtlasUploads(sink, wholeBytes: 4096);
        var small = Page("small", 16, 16);   // 1 KB
        uploads.Need(small, new Rectangle(2, 2, 2, 2));
        Assert.Equal(new[] { small }, sink.Completed);

        var atlas = Atlas("large", 64, 64, out var large);   // 16 KB
        uploads.SendBand(new[] { atlas }, budgetBytes: 64 * 4 * 10);   // the top 10 rows
        uploads.NeedWhole(large);                                      // a ribbon drawn from it
        Assert.Equal(new Rectangle(0, 10, 64, 54), sink.Sends[^1].area);
        Assert.Contains(large, sink.Completed);
    }

    [Fact]
    public void While_the_menu_is_built_the_art_made_ahead_is_begun_and_the_pages_not_yet_drawn_go_later()
    {
        var sink = new MaskSink();
        var uploads = new AtlasUploads(sink, GpuTextures.SliceBytes);
        var atlas = Atlas("big", 2048, 1024, out var page);  // 8 MB

        Assert.True(uploads.BeginNext(new[] { atlas }));
        Assert.False(uploads.BeginNext(new[] { atlas }));
        Assert.Empty(sink.Sends);                  // its texture only
        Assert.True(uploads.IsPartial(page));
        Assert.False(uploads.BeginNext(None));
    }

    [Fact]
    public void The_menus_first_frame_sends_what_it_draws_before_drawing_it_and_far_less_than_its_pages()
    {
        var options = new LaunchOptions { DataDir = Path.Combine(dir, "data"), Frames = 1 };
        var hooks = HostHooks.CreateDefault();
        var engine = new Launcher(options, hooks, TextWriter.Null, TextWriter.Null).NewEngine(7);
        try
        {
            var start = WindowStart.Begin(engine, options, hooks, null, new WindowSettings(), Path.Combine(Launcher.FindContentRoot(), "fonts"));
            Assert.True(start.Finish(), start.UsageError ?? start.BuildError);
            engine.Tick(1f / 60f);

            var sink = new MaskSink();
            var uploads = new AtlasUploads(sink, GpuTextures.SliceBytes);
            var drawn = new HashSet<AtlasPage>();
            // The scene's quads, in the renderer's order, each asked for just before it is drawn.
            var world = engine.GetService<RenderWorld>();
            var list = new DrawList();
            world.BuildDrawList(world.MainCamera, list);
            for (int i = 0; i < list.Count; i++)
            {
                ref var c = ref list[i];
                if (c.Kind != DrawKind.Quad || c.Page == null) continue;
                uploads.Need(c.Page, c.U0, c.V0, c.U1, c.V1);
                var texels = Texels(c.Page, c);
                Assert.True(AtlasUploads.IsComplete(c.Page) || sink.Covers(c.Page, texels), $"quad {i} of {c.Source?.SceneObject?.Name} draws {texels} of {c.Page} before it was sent");
                drawn.Add(c.Page);
            }
            // Then the interface's pictures.
            var sprites = new AtlasSprites(engine.GetService<ArtLibrary>(), engine.Log);
            int pictures = 0;
            foreach (var canvas in engine.GetService<UiSystem>().Canvases)
            {
                if (!canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
                foreach (var node in canvas.Nodes)
                {
                    if (node.Color.A <= 0.001f || node.Graphic is not Image { Sprite: not null } image || !sprites.TryResolve(image.Sprite, out var s)) continue;
                    var rect = new Rectangle(s.X, s.Y, s.Width, s.Height);
                    uploads.Need(s.Page, rect);
                    Assert.True(AtlasUploads.IsComplete(s.Page) || sink.Covers(s.Page, Rectangle.Intersect(Grown(rect), new Rectangle(0, 0, s.Page.Width, s.Page.Height))), $"'{image.Sprite}' drawn before it was sent");
                    drawn.Add(s.Page);
                    pictures++;
                }
            }
            Assert.True(pictures > 5, "the menu shows its buttons");
            // Every page the frame names has its texture, and the frame sent well under those pages whole.
            Assert.All(drawn, p => Assert.True(sink.Sent.ContainsKey(p), $"{p} drawn and never begun"));
            long whole = drawn.Sum(p => (long)p.Width * p.Height * 4);
            Assert.True(uploads.BytesSent * 2 < whole, $"the first frame sent {uploads.BytesSent / 1e6:0.0} MB of {whole / 1e6:0.0} MB");

            // The bands that follow bring every page of the art there, a budget's worth at a time.
            var art = engine.GetService<ArtLibrary>().Atlases.ToArray();
            int before = sink.Sends.Count;
            while (uploads.SendBand(art, GpuTextures.SliceBytes)) { }
            Assert.All(sink.Sends.Skip(before), s => Assert.True(s.area.Width * s.area.Height * 4 <= GpuTextures.SliceBytes + s.area.Width * 4));
            Assert.All(art.SelectMany(a => a.Pages), p => Assert.True(AtlasUploads.IsComplete(p), $"{p} was never completed"));
        }
        finally
        {
            engine.GetService<Foxblade.Game.Core.GameManager>()?.WaitForSaves();
            foreach (var a in engine.GetService<ArtLibrary>().Atlases) foreach (var p in a.Pages) p.GpuTexture = null;
        }
    }

    // The texels a quad's coordinates reach, with the half texel the filter reads past each edge.
    private static Rectangle Texels(AtlasPage page, in DrawCommand c)
    {
        float x0 = MathF.Min(c.U0, c.U1) * page.Width - 0.5f, x1 = MathF.Max(c.U0, c.U1) * page.Width + 0.5f;
        float y0 = MathF.Min(c.V0, c.V1) * page.Height - 0.5f, y1 = MathF.Max(c.V0, c.V1) * page.Height + 0.5f;
        var r = new Rectangle((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0), (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0));
        return Rectangle.Intersect(r, new Rectangle(0, 0, page.Width, page.Height));
    }

    private static Rectangle Grown(Rectangle r) => new(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);
}
