using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Level.Terrain;

namespace Foxblade.Game.Tests.Level.Terrain;

/// <summary>
/// Every terrain theme the game ships, rasterised as the game does: the soil tiles are opaque
/// (the fill is drawn without blending) and meet each other without a seam on all four sides, and
/// the pieces laid along an edge meet their own copies without one. A seam is a row (or column)
/// where the colour jumps across the join although it is smooth on both sides of it (and no
/// outline runs along the join).
/// </summary>
public class TerrainThemeArtTests
{
    private static readonly ArtLibrary Art = new(ArtLibrary.FindArtRoot(), new Log(TextWriter.Null, echoInfo: false));

    /// <summary>Most of a join's rows may show a jump only where an outline crosses it at a slant.</summary>
    private const float SeamShare = 0.05f;

    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(Path.GetDirectoryName(Art.ArtRoot)!, TerrainTheme.Folder);
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static TerrainTheme Theme(string name) =>
        TerrainTheme.Load(TerrainTheme.PathOf(Path.GetDirectoryName(Art.ArtRoot)!, name));

    private static Sprite Piece(TerrainTheme theme, string art)
    {
        var sprite = Art.GetSprite(theme.Atlas + "/" + art);
        Assert.False(sprite.IsPlaceholder, $"{theme.Name}: '{theme.Atlas}/{art}' did not rasterise");
        return sprite;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void TheSoilTilesAreOpaqueAndMeetEachOtherOnEverySide(string name)
    {
        var theme = Theme(name);
        var tiles = new[] { theme.Fill }.Concat(theme.FillVariants).Select(t => Piece(theme, t)).ToArray();
        foreach (var t in tiles)
        {
            Assert.Equal(tiles[0].Width, t.Width);
            Assert.Equal(tiles[0].Height, t.Height);
            if (!theme.OpaqueFill) continue;
            for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                Assert.True(Pixel(t, x, y).A == 255, $"{name}: '{t}' is not opaque at ({x}, {y})");
        }
        // Any tile may lie beside or under any other, itself included.
        foreach (var a in tiles)
        foreach (var b in tiles)
        {
            float across = SeamAcross(a, b), down = SeamDown(a, b);
            Assert.True(across <= SeamShare, $"{name}: '{a}' then '{b}' side by side jump in {across:P0} of the rows at the join");
            Assert.True(down <= SeamShare, $"{name}: '{b}' under '{a}' jumps in {down:P0} of the columns at the join");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void ThePiecesAlongAnEdgeMeetTheirOwnCopies(string name)
    {
        var theme = Theme(name);
        foreach (var piece in new[] { theme.Cap, theme.Topsoil, theme.Cliff, theme.Underside, theme.Plank })
        {
            if (piece == null) continue;
            var s = Piece(theme, piece.Art);
            float across = SeamAcross(s, s);
            Assert.True(across <= SeamShare, $"{name}: copies of '{s}' jump in {across:P0} of the rows where they meet");
        }
    }

    [Fact]
    public void ASoilTileWithItsBandsOutOfPlaceIsCaught()
    {
        // The check itself: a tile whose dark band is lower on the right than on the left.
        var page = new AtlasPage("probe", new ImageData(40, 40));
        for (int y = 0; y < 40; y++)
        for (int x = 0; x < 40; x++)
        {
            int bandTop = 10 + x / 4; // slopes from row 10 down to row 19
            bool band = y >= bandTop && y < bandTop + 8;
            page.Image.SetPixel(x, y, band ? 0xFF203040u : 0xFF6080A0u);
        }
        var tile = new Sprite("tile", page, 0, 0, 40, 40, new System.Numerics.Vector2(0.5f), 100f);
        Assert.True(SeamAcross(tile, tile) > SeamShare);
        Assert.True(SeamDown(tile, tile) <= SeamShare);
    }

    private readonly record struct Rgba(int R, int G, int B, int A);

    private static Rgba Pixel(Sprite s, int x, int y)
    {
        uint p = s.Page.Image.GetPixel(s.X + x, s.Y + y);
        int a = (int)(p >> 24);
        // Premultiplied, so clear pixels of any colour are alike.
        return new Rgba((int)(p & 0xFF) * a / 255, (int)((p >> 8) & 0xFF) * a / 255, (int)((p >> 16) & 0xFF) * a / 255, a);
    }

    private static int Jump(Rgba p, Rgba q) =>
        Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A)));

    private const int Step = 10, Smooth = 5;

    // A dark outline lying along the join is a shape's edge that happens to fall there, not a seam.
    private static bool Outline(Rgba p) => p.A > 200 && Math.Max(p.R, Math.Max(p.G, p.B)) < 40;

    // The share of rows where b's first column, laid right of a's last, differs clearly from it
    // while each side runs smoothly into the join.
    private static float SeamAcross(Sprite a, Sprite b)
    {
        int rows = Math.Min(a.Height, b.Height), bad = 0;
        for (int y = 0; y < rows; y++)
        {
            var l1 = Pixel(a, a.Width - 2, y); var l0 = Pixel(a, a.Width - 1, y);
            var r0 = Pixel(b, 0, y); var r1 = Pixel(b, 1, y);
            if (Jump(l0, r0) > Step && Jump(l1, l0) <= Smooth && Jump(r0, r1) <= Smooth && !Outline(l0) && !Outline(r0)) bad++;
        }
        return (float)bad / rows;
    }

    private static float SeamDown(Sprite a, Sprite b)
    {
        int columns = Math.Min(a.Width, b.Width), bad = 0;
        for (int x = 0; x < columns; x++)
        {
            var t1 = Pixel(a, x, a.Height - 2); var t0 = Pixel(a, x, a.Height - 1);
            var u0 = Pixel(b, x, 0); var u1 = Pixel(b, x, 1);
            if (Jump(t0, u0) > Step && Jump(t1, t0) <= Smooth && Jump(u0, u1) <= Smooth && !Outline(t0) && !Outline(u0)) bad++;
        }
        return (float)bad / columns;
    }
}
