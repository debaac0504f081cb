using System.Net;
using System.Net.Sockets;
using System.Text;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Engine.Tests.Rendering;

/// <summary>Art that reaches outside its own file, or is built to exhaust the loader, is refused before the SVG library reads it.</summary>
public sealed class SvgVettingTests : IDisposable
{
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"100\" height=\"100\">";
    private const string Red = "<rect width=\"100\" height=\"100\" fill=\"#ff0000\"/>";
    private const uint Green = 0xFF00FF00u;

    private readonly string root = Path.Combine(Path.GetTempPath(), "foxblade-vet-" + Guid.NewGuid().ToString("N"));
    private readonly string art, outside;

    public SvgVettingTests()
    {
        art = Path.Combine(root, "art");
        outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(Path.Combine(art, "kit"));
        Directory.CreateDirectory(outside);
    }

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    private string Write(string name, string text)
    {
        var path = Path.Combine(art, "kit", name);
        File.WriteAllText(path, text);
        return path;
    }

    private static void AssertPlaceholder(SvgRasterizer.Result r, params string[] expected)
    {
        Assert.True(r.IsPlaceholder, "the art was drawn instead of refused");
        foreach (var e in expected) Assert.Contains(e, r.Problem);
        Assert.Equal(Placeholder.Magenta, r.Image.GetPixel(Placeholder.Size / 2 + 10, Placeholder.Size / 4));
    }

    [Fact]
    public void Every_piece_of_the_games_art_passes_with_room_to_spare()
    {
        var files = Directory.GetFiles(ArtLibrary.FindArtRoot(), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var vetted = SvgVetting.Vet(file, out var problem);
            Assert.True(vetted != null, $"{file}: {problem}");
            Assert.True(vetted.Depth * 8 <= SvgVetting.MaxDepth, $"{file} nests {vetted.Depth} deep");
            Assert.True(vetted.DrawnElements * 8 <= SvgVetting.MaxElements, $"{file} draws {vetted.DrawnElements} elements");
        }
    }

    [Fact]
    public void References_to_parts_of_the_same_file_still_draw()
    {
        var text = Open + "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#00ff00\"/><stop offset=\"1\" stop-color=\"#00ff00\"/></linearGradient>"
            + "<rect id=\"half\" width=\"50\" height=\"100\" style=\"fill:url('#g')\"/></defs>"
            + "<use href=\"#half\"/><use xlink:href=\"#half\" x=\"50\"/></svg>";
        var r = SvgRasterizer.Rasterize(Write("inside.svg", text), 125f);
        Assert.Null(r.Problem);
        Assert.Equal(Green, r.Image.GetPixel(20, 60));
        Assert.Equal(Green, r.Image.GetPixel(100, 60));
    }

    public static TheoryData<string, string> OutsideReferences => new()
    {
        { "<image href=\"http://example.invalid/img.png\" width=\"10\" height=\"10\"/>", "http://example.invalid/img.png" },
        { "<use href=\"https://example.invalid/ext.svg#a\"/>", "https://example.invalid/ext.svg#a" },
        { "<image xlink:href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/>", "file:///etc/passwd" },
        { "<image href=\"/etc/shadow\" width=\"10\" height=\"10\"/>", "/etc/shadow" },
        { "<use href=\"other.svg#part\"/>", "other.svg#part" },
        { "<use href=\"../../outside/part.svg#a\"/>", "../../outside/part.svg#a" },
        { "<image href=\"data:image/png;base64,iVBORw0KGgo=\" width=\"10\" height=\"10\"/>", "data:image/png" },
        { "<rect width=\"10\" height=\"10\" fill=\"url(http://example.invalid/p.svg#g)\"/>", "url(http://example.invalid/p.svg#g)" },
        { "<rect width=\"10\" height=\"10\" style=\"fill: url( 'file:///etc/passwd' )\"/>", "file:///etc/passwd" },
        { "<style>rect { fill: url(\"http://example.invalid/a.svg#g\") }</style>", "http://example.invalid/a.svg#g" },
        { "<style>@import \"http://example.invalid/look.css\";</style>", "@import" },
        { "<style>rect { fill: u\\72l(http://example.invalid/) }</style>", "CSS escape" },
        { "<g xml:base=\"http://example.invalid/\"><use href=\"#a\"/></g>", "xml:base=\"http://example.invalid/\"" },
        { "<xi:include xmlns:xi=\"http://www.w3.org/2001/XInclude\" href=\"/etc/passwd\" parse=\"text\"/>", "xi:include" },
        { "<filter id=\"f\"><feImage href=\"http://example.invalid/f.png\"/></filter>", "http://example.invalid/f.png" },
        { "<foreignObject width=\"10\" height=\"10\"><img xmlns=\"http://www.w3.org/1999/xhtml\" src=\"http://example.invalid/\"/></foreignObject>", "foreignObject" },
    };

    [Theory]
    [MemberData(nameof(OutsideReferences))]
    public void A_reference_outside_the_file_is_refused_and_named(string element, string reference)
    {
        var r = SvgRasterizer.Rasterize(Write("reach.svg", Open + Red + element + "</svg>"), 125f);
        AssertPlaceholder(r, "kit/reach.svg", reference);
    }

    [Fact]
    public void A_processing_instruction_that_names_a_style_sheet_is_refused()
    {
        var r = SvgRasterizer.Rasterize(Write("pi.svg", "<?xml-stylesheet href=\"http://example.invalid/look.css\"?>" + Open + Red + "</svg>"), 125f);
        AssertPlaceholder(r, "kit/pi.svg", "xml-stylesheet");
    }

    [Fact]
    public async Task Loading_art_that_points_at_a_server_makes_no_connection_and_logs_the_file_and_address()
    {
        // A local server that counts connections and hangs up at once (so a loader that did connect fails here instead of waiting).
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var callers = new System.Collections.Concurrent.ConcurrentQueue<int>(); // the remote port of each connection
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var c = await listener.AcceptTcpClientAsync();
                    callers.Enqueue(((IPEndPoint)c.Client.RemoteEndPoint).Port);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            string url = $"http://127.0.0.1:{port}";
            Write("image.svg", Open + Red + $"<image href=\"{url}/img.png\" width=\"50\" height=\"50\"/></svg>");
            Write("use.svg", Open + Red + $"<use xlink:href=\"{url}/ext.svg#a\"/></svg>");
            Write("style.svg", Open + $"<rect width=\"100\" height=\"100\" style=\"fill:url({url}/p.svg#g)\"/></svg>");
            var log = new Log();
            var atlas = new ArtLibrary(art, log).Load("kit");

            // Then one connection of our own: once the server has seen it, it has seen any the loader made before.
            using (var client = new TcpClient())
            {
                await client.ConnectAsync(IPAddress.Loopback, port);
                int ours = ((IPEndPoint)client.Client.LocalEndPoint).Port;
                for (int i = 0; i < 1000 && !callers.Contains(ours); i++) await Task.Delay(10);
                Assert.Equal(new[] { ours }, callers.ToArray());
            }

            foreach (var (name, path) in new[] { ("image", "/img.png"), ("use", "/ext.svg#a"), ("style", "/p.svg#g") })
            {
                Assert.True(atlas.Get(name).IsPlaceholder);
                Assert.True(log.Lines.Any(l => l.Contains($"kit/{name}.svg") && l.Contains(url + path)), $"no log line names {name}.svg and {url + path}");
            }
        }
        finally
        {
            listener.Stop();
            await accepting;
        }
    }

    [Fact]
    public void A_picture_outside_the_art_folder_is_not_drawn()
    {
        var green = new ImageData(64, 64);
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) green.SetPixel(x, y, Green);
        var picture = Path.Combine(outside, "green.png");
        PngFile.SaveOpaque(green, picture);
        var forms = new[] { new Uri(picture).AbsoluteUri, picture, "../../outside/green.png" };
        for (int i = 0; i < forms.Length; i++)
        {
            var path = Write($"outside{i}.svg", Open + "<rect width=\"100\" height=\"100\" fill=\"#ff0000\"/>"
                + $"<image href=\"{forms[i]}\" x=\"0\" y=\"0\" width=\"100\" height=\"100\"/></svg>");
            var r = SvgRasterizer.Rasterize(path, 125f);
            AssertPlaceholder(r, $"kit/outside{i}.svg", forms[i]);
            for (int p = 0; p < r.Image.Pixels.Length; p += 4)
                Assert.False(r.Image.Pixels[p] == 0 && r.Image.Pixels[p + 1] == 0xFF && r.Image.Pixels[p + 2] == 0, "the outside picture was drawn");
        }
    }

    [Fact]
    public void An_art_file_that_is_a_link_is_refused()
    {
        var target = Path.Combine(outside, "secret.svg");
        File.WriteAllText(target, Open + Red + "</svg>");
        var link = Path.Combine(art, "kit", "linked.svg");
        File.CreateSymbolicLink(link, target);
        AssertPlaceholder(SvgRasterizer.Rasterize(link, 125f), "kit/linked.svg", "link");
    }

    // Hostile files are made here, not stored: each is refused with its reason, quickly and without a stack overflow.
    public static TheoryData<string, string> Hostile => new()
    {
        { "nested", "nest more than 64 deep" },
        { "shapes", "more than 20,000 elements" },
        { "half-million-shapes", "larger than 1,024 KB" },
        { "canvas", "width '20000'" },
        { "viewbox", "viewBox '0 0 1e30 10'" },
        { "infinite", "width 'Infinity'" },
        { "use-bomb", "every reuse of a part" },
        { "use-loop", "reference loop" },
        { "marker-bomb", "every reuse of a part" },
        { "sheet-bomb", "every reuse of a part" },
        { "entity-bomb", "<!DOCTYPE>" },
    };

    private static string MakeHostile(string kind)
    {
        var sb = new StringBuilder();
        switch (kind)
        {
            case "nested":
                sb.Append(Open);
                for (int i = 0; i < 50_000; i++) sb.Append("<g>");
                sb.Append(Red);
                for (int i = 0; i < 50_000; i++) sb.Append("</g>");
                return sb.Append("</svg>").ToString();
            case "shapes":
                sb.Append(Open);
                for (int i = 0; i < 30_000; i++) sb.Append("<g/>");
                return sb.Append(Red).Append("</svg>").ToString();
            case "half-million-shapes":
                sb.Append(Open);
                for (int i = 0; i < 500_000; i++) sb.Append("<rect width=\"1\" height=\"1\"/>");
                return sb.Append("</svg>").ToString();
            case "canvas": return "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20000\" height=\"20000\" data-density=\"0.01\">" + Red + "</svg>";
            case "viewbox": return "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1e30 10\">" + Red + "</svg>";
            case "infinite": return "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"Infinity\" height=\"10\">" + Red + "</svg>";
            case "use-bomb":
                sb.Append(Open).Append("<defs><g id=\"g0\">").Append(Red).Append("</g>");
                for (int i = 1; i <= 8; i++)
                {
                    sb.Append($"<g id=\"g{i}\">");
                    for (int j = 0; j < 10; j++) sb.Append($"<use href=\"#g{i - 1}\"/>");
                    sb.Append("</g>");
                }
                return sb.Append("</defs><use href=\"#g8\"/></svg>").ToString();
            case "marker-bomb":
                sb.Append(Open).Append("<defs><marker id=\"m\">");
                for (int i = 0; i < 200; i++) sb.Append("<circle r=\"1\"/>");
                sb.Append("</marker></defs><path stroke=\"#000\" marker-mid=\"url(#m)\" d=\"M0 0");
                for (int i = 0; i < 60_000; i++) sb.Append(" L").Append(i % 100).Append(' ').Append(i / 600);
                return sb.Append("\"/></svg>").ToString();
            case "sheet-bomb":
                sb.Append(Open).Append("<style>rect { fill: url(#p) }</style><pattern id=\"p\" width=\"1\" height=\"1\">");
                for (int i = 0; i < 500; i++) sb.Append("<circle r=\"1\"/>");
                sb.Append("</pattern>");
                for (int i = 0; i < 5_000; i++) sb.Append("<rect width=\"1\" height=\"1\"/>");
                return sb.Append("</svg>").ToString();
            case "use-loop": return Open + "<g id=\"a\">" + Red + "<use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g></svg>";
            case "entity-bomb":
                sb.Append("<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY a0 \"ha\">");
                for (int i = 1; i <= 9; i++) sb.Append($"<!ENTITY a{i} \"{string.Concat(Enumerable.Repeat($"&a{i - 1};", 10))}\">");
                return sb.Append("]>").Append(Open).Append("<text>&a9;</text>").Append(Red).Append("</svg>").ToString();
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_art_is_refused_with_the_file_and_the_reason(string kind, string reason)
    {
        var path = Write(kind + ".svg", MakeHostile(kind));
        AssertPlaceholder(SvgRasterizer.Rasterize(path, 125f), $"kit/{kind}.svg", reason);

        // Through the library, next to good art: the good art draws, the hostile file is logged and stands in as the placeholder.
        Write("good.svg", Open + Red + "</svg>");
        var log = new Log();
        var atlas = new ArtLibrary(art, log).Load("kit");
        Assert.False(atlas.Get("good").IsPlaceholder);
        Assert.True(atlas.Get(kind).IsPlaceholder);
        Assert.Single(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains($"kit/{kind}.svg") && l.Contains(reason));
    }

    [Fact]
    public void A_device_is_refused_without_being_read()
    {
        if (!File.Exists("/dev/zero")) return;
        Assert.Null(SvgVetting.Vet("/dev/zero", out var problem));
        Assert.Contains("not a plain file", problem);
    }
}
