using System.Numerics;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>
/// The cream captions of the menus read on their art: measured from the SVG's own colours down the
/// middle of each button and ribbon, over the band where a caption's letters sit (the middle half
/// of the height: captions are about half as tall as their button and centred), the worst point
/// has a contrast of 3 : 1 or more.
/// </summary>
public class CaptionContrastTests
{
    public const float Least = 3f;
    public const float BandFrom = 0.25f, BandTo = 0.75f;

    private static Vector3 Cream => new(MenuWidgets.Cream.R, MenuWidgets.Cream.G, MenuWidgets.Cream.B);

    private static (float worst, float at) Worst(SvgColumn art)
    {
        float worst = float.MaxValue, at = 0f;
        for (int i = 0; i <= 100; i++)
        {
            float y = art.Height * (BandFrom + (BandTo - BandFrom) * i / 100f);
            float c = SvgColumn.Contrast(Cream, art.ColourAt(y));
            if (c < worst) { worst = c; at = y; }
        }
        return (worst, at);
    }

    [Theory]
    [InlineData("button")]       // Play, Back, the gold actions
    [InlineData("button_blue")]  // the main menu's rows, the second choices
    [InlineData("button_red")]   // Exit, Give up
    [InlineData("ribbon")]       // every panel's title
    [InlineData("button_round")] // the level cards' numbers
    public void CreamCaptionsStandOutFromTheArtsColours(string sprite)
    {
        var art = new SvgColumn(Path.Combine(GameContent.Root, "art", "menu", sprite + ".svg"));
        var (worst, at) = Worst(art);
        Assert.True(worst >= Least, $"{sprite}.svg: cream captions reach only {worst:0.00} : 1 at y = {at:0.#} of {art.Height}");
    }

    [Fact]
    public void ALightGlossyOrangeFailsTheMeasure()
    {
        // The orange the buttons had: bright at the top, a wide sheen over the caption.
        var path = Path.Combine(Path.GetTempPath(), $"light-orange-{Guid.NewGuid():N}.svg");
        File.WriteAllText(path, """
            <svg xmlns="http://www.w3.org/2000/svg" width="320" height="64" viewBox="0 0 320 64">
              <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#ffd77a"/><stop offset="0.5" stop-color="#f19a3a"/><stop offset="1" stop-color="#c2561c"/></linearGradient></defs>
              <rect x="3" y="3" width="314" height="58" rx="22" fill="url(#g)"/>
              <rect x="14" y="9" width="292" height="18" rx="9" fill="#ffffff" opacity="0.28"/>
            </svg>
            """);
        try
        {
            var art = new SvgColumn(path);
            Assert.InRange(SvgColumn.Contrast(Cream, art.ColourAt(32f)), 2.0f, 2.6f); // the middle, as measured on screen
            Assert.True(Worst(art).worst < Least);
        }
        finally { File.Delete(path); }
    }
}
