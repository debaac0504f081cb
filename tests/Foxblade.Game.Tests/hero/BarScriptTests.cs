/*
 * Checks how a health bar spreads one value over its image layers, its width and its label, and
 * how a Stat feeds it. Build makes a small headless scene with only the layers a test asks for,
 * runs one frame and hands back the parts. The tests set the maximum before the value, because the
 * fill is the ratio of the two, and then step the runner to watch the layers catch up.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Hero;

public class BarScriptTests
{
    /// <summary>
    /// The parts of one built bar. Yellow, Boss and Label are null when Build was not asked for
    /// them, so shared checks must test for null first.
    /// </summary>
    private sealed record Bar(HeadlessRunner Run, BarScript Script, Image Content, Image Yellow, Image Boss, Text Label, LayoutRect Rect);

    private static Bar Build(bool yellow = false, bool boss = false, string label = null, bool variableWidth = false)
    {
        var world = new HeadlessWorld();
        Bar bar = null;
        world.Load("hud", 1, s =>
        {
            var canvas = s.CreateObject("HUD");
            canvas.AddComponent(new Canvas());
            var o = s.CreateObject("HealthBar", canvas);
            var rect = o.AddComponent(new LayoutRect { SizeDelta = new(200, 20) });
            var fill = s.CreateObject("Fill", o).AddComponent(new Image { FillMethod = FillMethod.Horizontal });
            Image y = null, b = null;
            // The trail and the boss layer are never handed to the script. It has to find them by
            // these child names, so they are created before the script is added.
            if (yellow) y = s.CreateObject(BarScript.YellowChildName, o).AddComponent(new Image { FillMethod = FillMethod.Horizontal });
            if (boss) b = s.CreateObject(BarScript.BossLayerChildName, o).AddComponent(new Image { FillMethod = FillMethod.Horizontal });
            Text t = null;
            if (label != null) t = s.CreateObject("Value", o).AddComponent(new Text { Value = label });
            var script = o.AddComponent(new BarScript { content = fill, valueText = t, lerpSpeed = 4f, variableWidth = variableWidth, initialWidth = 200 });
            // The runner is not at hand inside the callback, so Run stays null here and is filled
            // in on a copy of the record at the end of Build.
            bar = new Bar(null, script, fill, y, b, t, rect);
        });
        var run = world.Runner;
        run.Step();
        return bar with { Run = run };
    }

    [Theory]
    [InlineData("plain", false, false)]
    [InlineData("yellow trail", true, false)]
    [InlineData("boss layer", false, true)]
    public void Each_arrangement_moves_its_layers_as_a_health_bar_should(string name, bool yellow, bool boss)
    {
        var bar = Build(yellow, boss);
        bar.Script.MaxValue = 100;
        // Every layer starts full, so the drop to 40 of 100 has a visible distance to cover, from
        // 1 to 0.4.
        bar.Content.FillAmount = 1;
        if (bar.Yellow != null) bar.Yellow.FillAmount = 1;
        if (bar.Boss != null) bar.Boss.FillAmount = 1;
        bar.Script.Value = 40;
        Assert.Equal(0.4f, bar.Script.fillAmount, 5);

        // One frame separates the layers that jump from those that ease. The ranges leave out both
        // 0.4 and 1, so an easing layer must have moved without having arrived.
        bar.Run.Step();
        switch (name)
        {
            case "plain":
                Assert.InRange(bar.Content.FillAmount, 0.41f, 0.99f); // easing down, not there yet
                break;
            case "yellow trail":
                Assert.Equal(0.4f, bar.Content.FillAmount, 5); // the main fill jumps
                Assert.InRange(bar.Yellow.FillAmount, 0.41f, 0.99f); // the trail shows what was lost
                break;
            case "boss layer":
                Assert.Equal(0.4f, bar.Boss.FillAmount, 5); // the leading layer jumps
                Assert.InRange(bar.Content.FillAmount, 0.41f, 0.99f);
                break;
        }
        // Four seconds are enough for the easing layers to settle on the same 0.4.
        bar.Run.Step(240);
        Assert.Equal(0.4f, bar.Content.FillAmount, 2);
        if (bar.Yellow != null) Assert.Equal(0.4f, bar.Yellow.FillAmount, 2);
    }

    [Fact]
    public void The_bar_keeps_moving_while_the_game_is_paused()
    {
        var bar = Build(yellow: true);
        bar.Script.MaxValue = 100;
        bar.Content.FillAmount = bar.Yellow.FillAmount = 1;
        // With a time scale of 0 no game time passes, so the trail can reach zero only if the bar
        // eases by real time.
        bar.Run.Engine.Time.TimeScale = 0;
        bar.Script.Value = 0;
        bar.Run.Step(120);
        Assert.Equal(0f, bar.Yellow.FillAmount, 2);
    }

    [Fact]
    public void A_variable_width_bar_widens_toward_its_new_maximum_and_then_stops()
    {
        var bar = Build(variableWidth: true);
        bar.Script.InitialMaxValue = 100;
        // The width grows with the maximum: 200 wide for 100 gives 200 * 150 / 100 = 300 for 150.
        bar.Script.MaxValue = 150;
        bar.Run.Step();
        Assert.InRange(bar.Rect.Width, 200.5f, 299f);
        bar.Run.Step(300);
        Assert.InRange(bar.Rect.Width, 299.5f, 300.5f);
        Assert.Equal(20f, bar.Rect.Height);
        // currentWidth is the target and is matched exactly, while the drawn width eases toward it
        // and is allowed half a unit. The height must not change.
        Assert.Equal(300f, bar.Script.currentWidth);
    }

    [Theory]
    [InlineData("0", 85f, "85")]
    [InlineData("0", 72.5f, "72.5")]
    [InlineData("", 85f, "")] // an empty label is a bar that shows no number
    public void The_label_shows_the_value_as_a_plain_number(string initial, float value, string shown)
    {
        var bar = Build(label: initial);
        bar.Script.MaxValue = 100;
        // The label is checked without a step in between, so setting the value has to write the
        // text at once.
        bar.Script.Value = value;
        Assert.Equal(shown, bar.Label.Value);
    }

    [Fact]
    public void A_stat_drives_its_bar()
    {
        var bar = Build(yellow: true);
        var stat = new Stat { bar = bar.Script, maxValue = 200, initialMaxValue = 100, currentVal = 150 };
        // Initialize passes both maxima and the current value on to the bar: 150 of 200 fills
        // 0.75.
        stat.Initialize();
        Assert.Equal((200f, 100f), (bar.Script.MaxValue, bar.Script.InitialMaxValue));
        Assert.Equal(0.75f, bar.Script.fillAmount, 5);
        // 500 is above the maximum of 200, and the fill stops at 1 instead of reaching 2.5.
        stat.CurrentVal = 500;
        Assert.Equal(1f, bar.Script.fillAmount, 5);
    }
}
