/*
 * Checks how AtlasSprites turns an image's key into a sprite, and that the interface's own keys
 * all lead to real art. The first tests use a tiny art folder made by TinyArt, where each picture
 * is known and the log starts empty, so error counts are exact. The last test uses the game's art
 * and builds a whole HUD in a HeroWorld, then walks its objects and compares their keys and shapes
 * with the atlases. Three outcomes are kept apart throughout: a found sprite, a placeholder for a
 * missing picture, and a refusal.
 */
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Hero;
using Foxblade.Desktop.UI;
using Foxblade.Game.UI.Hud;

namespace Foxblade.Game.Tests.Level.Hud;

/// <summary>The interface's images find their pictures in the art atlases by "atlas/name".</summary>
public class HudArtTests
{
    /// <summary>
    /// Twice as wide as high, so a sprite with its sides swapped would fail the size check.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect width="40" height="20" fill="#ff0000"/></svg>""";

    // A tiny art folder: atlas "ui" with "a", atlas "menu" with "b".
    private static (AtlasSprites Sprites, ArtLibrary Art, Log Log) TinyArt()
    {
        // Each call gets its own folder, library and log, so a picture or an error from one test
        // cannot count in another.
        var root = Directory.CreateDirectory(DataFolders.Temporary().PersistentDataPath).FullName; // removed when the run ends
        Directory.CreateDirectory(Path.Combine(root, "ui"));
        Directory.CreateDirectory(Path.Combine(root, "menu"));
        File.WriteAllText(Path.Combine(root, "ui", "a.svg"), Square);
        File.WriteAllText(Path.Combine(root, "menu", "b.svg"), Square);
        var log = new Log(TextWriter.Null, echoInfo: false);
        var art = new ArtLibrary(root, log);
        return (new AtlasSprites(art, log), art, log);
    }

    [Theory]
    [InlineData("ui/a", "ui", "a")]
    [InlineData("menu/b", "menu", "b")]
    public void AKeyFindsTheSpriteOfAnyAtlasWithItsRectangle(string key, string atlas, string name)
    {
        var (sprites, art, log) = TinyArt();
        Assert.True(sprites.TryResolve(key, out var s));
        Assert.Same(art.Load(atlas).Get(name), s);
        Assert.False(s.IsPlaceholder);
        Assert.Equal((50, 25), (s.Width, s.Height)); // 40 × 20 units at 125 pixels per 100 units
        // The sprite must lie wholly inside its atlas page, or drawing it would sample beyond the
        // page.
        Assert.True(s.X + s.Width <= s.Page.Width && s.Y + s.Height <= s.Page.Height);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void ASpriteObjectIsUsedAsItIsAndAMissingPictureShowsThePlaceholderReportedOnce()
    {
        var (sprites, art, log) = TinyArt();
        // A sprite passed in place of a key comes back as the same instance, with no lookup by
        // name.
        var direct = art.GetSprite("ui/a");
        Assert.True(sprites.TryResolve(direct, out var same));
        Assert.Same(direct, same);

        // A well-formed key without a picture still resolves, to a placeholder. Three tries must
        // leave one error, so an image that asks again every frame does not flood the log.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(sprites.TryResolve("ui/nothing", out var missing));
            Assert.True(missing.IsPlaceholder);
        }
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(log.Lines, l => l.Contains("ui/nothing"));
    }

    [Theory]
    [InlineData("noslash")]
    [InlineData("/a")]
    [InlineData("ui/")]
    [InlineData("ui/a/b")]
    [InlineData("../ui/a")]
    [InlineData("..\\ui/a")]
    [InlineData("ui\\..\\..\\etc/passwd")]
    public void AKeyThatIsNotAtlasSlashNameIsRefusedOnceAndNeverReadsOutsideTheArtFolder(string key)
    {
        var (sprites, art, log) = TinyArt();
        Assert.False(sprites.TryResolve(key, out var s));
        Assert.Null(s);
        // The second try is refused as well but adds no error, so the count below stays at 1.
        Assert.False(sprites.TryResolve(key, out _));
        Assert.Equal(1, log.ErrorCount);
        // The library must know no atlas besides the two in the folder, which shows that the
        // refused key made it open nothing else.
        Assert.DoesNotContain(art.Atlases, a => a.Name != "ui" && a.Name != "menu");
    }

    /// <summary>
    /// Null and a number are refused silently, unlike malformed text, which is logged as an error.
    /// </summary>
    [Fact]
    public void KeysThatAreNotTextOrSpritesAreNotPictures()
    {
        var (sprites, _, log) = TinyArt();
        Assert.False(sprites.TryResolve(null, out _));
        Assert.False(sprites.TryResolve(42, out _));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void EveryImageOfTheLevelInterfaceHasItsArtAndEachBarsArtFitsItsRectangle()
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        var art = GameContent.Art(log);
        var sprites = new AtlasSprites(art, log);
        foreach (var key in HudSprites.All())
        {
            Assert.True(sprites.TryResolve(key, out var s), key);
            Assert.False(s.IsPlaceholder, key);
        }
        // The sandbox's world bars keep their art.
        foreach (var key in new[] { "ui/bar_back", "ui/bar_fill", "ui/bar_frame" }) Assert.False(art.GetSprite(key).IsPlaceholder, key);

        Foxblade.Game.UI.Hud.Hud hud = null;
        // The HUD is built in the world's setup callback, because it needs the hero's stats, which
        // are found among the scene's roots; the first one found is kept.
        var w = new HeroWorld(extra: s =>
        {
            TavrinStats stats = null;
            foreach (var r in s.Roots) stats ??= r.GetComponent<TavrinStats>();
            hud = new HudBuilder().Build(s, stats);
        });
        w.Run.Step(2);
        var images = new List<Image>();
        // Goes down the transform tree by recursion and gathers the images of each object, so
        // pieces nested at any depth are checked too.
        void Collect(Engine.Core.SceneObject o)
        {
            foreach (var c in o.GetComponents<Image>()) images.Add(c);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject);
        }
        Collect(hud.Root);
        Assert.NotEmpty(images);
        foreach (var img in images)
        {
            // Images without a text key have nothing to look up, and the two named keys are left
            // out of the atlas check.
            if (img.Sprite is not string key || key is "ui/circle" or "ui/touch-button") continue;
            Assert.True(sprites.TryResolve(key, out var s), $"{img.SceneObject.Path}: '{key}'");
            Assert.False(s.IsPlaceholder, $"{img.SceneObject.Path}: '{key}' has no picture");
        }

        // Bars are drawn at their rectangle's size: art of another shape would squash the round ends.
        w.Engine.GetService<UiSystem>().LayoutAll();
        // The layout pass above must come first, since the rectangles compared here are its
        // result.
        foreach (var bar in new[] { hud.HealthBar, hud.EnergyBar, hud.ExperienceBar })
        {
            var fill = bar.content;
            Assert.True(sprites.TryResolve(fill.Sprite, out var s));
            var rect = fill.SceneObject.GetComponent<LayoutRect>().CanvasRect;
            // The cast keeps the division from being cut to a whole number. With art of 200x20 and
            // a bar of 190x20 the aspects are 10 and 9.5, a ratio of about 1.053, which is inside
            // the 8 % allowed.
            float artAspect = (float)s.Width / s.Height, drawnAspect = rect.Width / rect.Height;
            Assert.True(MathF.Abs(artAspect / drawnAspect - 1f) < 0.08f, $"{bar.SceneObject.Name}: art {s.Width}x{s.Height}, drawn {rect.Width}x{rect.Height}");
        }
    }
}
