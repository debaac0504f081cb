/*
 * Checks that the HUD built beside a real hero shows the hero's numbers and keeps up with them.
 * World prepares the saved record, builds the HUD on the stats found in the scene and returns
 * both, so a test can change the stats and read the texts and bars. Some texts follow a change at
 * once, while others are read after a frame has been stepped, so the steps between a change and
 * its check matter. Positions are read only after UiSystem.LayoutAll, and the allocation test
 * needs a first hit before it measures.
 */
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Hero;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.UI.Hud;

namespace Foxblade.Game.Tests.Level.Hud;

public class HudTests
{
    /// <summary>
    /// The record callback edits the player's saved data before the hero starts from it; without
    /// one the defaults are used. The HUD is built inside the world's setup, so it exists before
    /// the first frame.
    /// </summary>
    private static (HeroWorld World, Foxblade.Game.UI.Hud.Hud Hud) World(Action<PlayerData> record = null)
    {
        Foxblade.Game.UI.Hud.Hud hud = null;
        var w = new HeroWorld(record, extra: s =>
        {
            TavrinStats stats = null;
            foreach (var r in s.Roots) stats ??= r.GetComponent<TavrinStats>();
            hud = new HudBuilder().Build(s, stats);
        });
        return (w, hud);
    }

    [Fact]
    public void TheHudShowsTheHerosStatsAndFollowsThem()
    {
        // With no additional lives the badge reads 3 of 3; a later test adds one and expects "/4".
        var (w, hud) = World(p => { p.AdditionalLives = 0; p.FullCrystals = 12; p.HpBottles = 2; });
        var stats = w.Stats;
        // The stats must hold the very bar objects of the HUD, since it is through these
        // references that a change of a value reaches the screen.
        Assert.Same(hud.HealthBar, stats.health.bar);
        Assert.Same(hud.EnergyBar, stats.energy.bar);
        Assert.Same(hud.ExperienceBar, stats.experience.bar);
        Assert.Equal("3", hud.LivesText.Value);
        Assert.Equal("/3", hud.MaxLivesText.Value);
        Assert.Equal("12", hud.CrystalsText.Value);
        Assert.Equal("exp 0/700", hud.ExpText.Value);
        var hp = hud.HpBottlesButton;
        Assert.True(hp.GetComponent<Image>().Enabled);
        Assert.Equal("2", hp.FindChild(TavrinStats.AmountName).GetComponent<Text>().Value);
        Assert.False(hud.MpBottlesButton.GetComponent<Image>().Enabled); // none yet: hidden

        // A hit: the red fill drops at once and the yellow trail follows it down in real time.
        var fill = hud.HealthBar.content;
        var trail = hud.HealthBar.yellow;
        Assert.NotNull(trail);
        // 40 off a health of 100 leaves a fill of 0.6. Two frames later the trail must still be
        // above 0.8, so a trail that jumped down with the fill would fail.
        stats.TakeDamage(40f, false);
        w.Run.Step(2);
        Assert.Equal(0.6f, fill.FillAmount, 3);
        Assert.True(trail.FillAmount > 0.8f, $"trail {trail.FillAmount}");
        w.Engine.Time.TimeScale = 0f;   // the trail keeps moving while the game is stopped
        w.Run.Step(240);
        Assert.Equal(0.6f, trail.FillAmount, 2);
        w.Engine.Time.TimeScale = 1f;

        // No frame is stepped before the text is read, so collecting crystals must update it
        // directly: 12 + 3 gives "15".
        stats.GetCrystals(3f);
        Assert.Equal("15", hud.CrystalsText.Value);
        stats.CurrentLives = 2;
        Assert.Equal("2", hud.LivesText.Value);
    }

    [Fact]
    public void TheBossBarStartsHiddenAndTheNamedPiecesAreWhereTheGameLooksForThem()
    {
        var (w, hud) = World();
        var engine = w.Engine;
        // The bar is looked up by its path, so renaming it or moving it under another parent
        // breaks the lookup.
        Assert.Same(hud.EnemyHealthBar, engine.Find("UI/EnemyHealthBar"));
        var bossCanvas = hud.EnemyHealthBar.GetComponent<Canvas>();
        Assert.False(bossCanvas.Enabled);
        // The hidden boss bar is drawn by no canvas.
        var ui = hud.Root.GetComponent<Canvas>();
        foreach (var node in ui.Nodes) Assert.False(node.Graphic.SceneObject.Transform.IsChildOf(hud.EnemyHealthBar.Transform), node.Graphic.SceneObject.Path);
        // Enabling the canvas is enough to bring the bar back: after one frame it has nodes of its
        // own to draw.
        bossCanvas.Enabled = true;
        w.Run.Step(1);
        Assert.NotEmpty(bossCanvas.Nodes);

        // Lookup by name ties these pieces to their exact spelling, so a rename in the builder
        // must be matched wherever the name is searched for.
        foreach (var name in new[] { "CrystalsText", "HpBottlesButton", "MpBottlesButton", "ImmortalityButton", "MpTextCount", "energyMask", "ExpParticle", "HealthParticle", "MobileControls" })
            Assert.NotNull(engine.Find(name));
        Assert.NotNull(hud.HpBottlesButton.FindChild(TavrinStats.PressButtonTextName));
        Assert.NotNull(hud.LevelUpButton.FindChild(TavrinStats.LvlUpSvetName));
    }

    [Fact]
    public void LivesAreOneBadgeTheHealthBarCarriesItsNumberAndTheLevelUpButtonWaitsForPoints()
    {
        var (w, hud) = World(p => { p.AdditionalLives = 1; p.LevelUpPoints = 0; });
        var stats = w.Stats;
        w.Run.Step(2);
        // Forces a layout now, so that the rectangles read below are current.
        w.Engine.GetService<UiSystem>().LayoutAll();

        // "3" and "/4" sit side by side inside the one pill, touching at its middle.
        var badge = hud.LivesText.SceneObject.Parent.GetComponent<LayoutRect>().CanvasRect;
        var lives = hud.LivesText.SceneObject.GetComponent<LayoutRect>().CanvasRect;
        var max = hud.MaxLivesText.SceneObject.GetComponent<LayoutRect>().CanvasRect;
        Assert.Same(hud.LivesText.SceneObject.Parent, hud.MaxLivesText.SceneObject.Parent);
        // The sides must fit exactly, while top and bottom may stick out by half a unit.
        foreach (var r in new[] { lives, max })
            Assert.True(r.X >= badge.X && r.Right <= badge.Right && r.Y >= badge.Y - 0.5f && r.Bottom <= badge.Bottom + 0.5f, $"{r} leaves the badge {badge}");
        // The right edge of the first number meets the left edge of the second, to one decimal, so
        // there is neither a gap nor an overlap.
        Assert.Equal(lives.Right, max.X, 1);
        Assert.Equal("/4", hud.MaxLivesText.Value);

        // The health number follows the health.
        Assert.Equal("100 / 100", hud.HealthText.Value);
        // 100 - 25.5 leaves 74.5, which is shown as 75: the label does not simply cut off the
        // fraction.
        stats.TakeDamage(25.5f, false);
        w.Run.Step(1);
        Assert.Equal("75 / 100", hud.HealthText.Value);

        // No points: no level-up arrow. A point earned: the arrow is there to press.
        var levelUp = hud.LevelUpButton.GetComponent<LevelUpButton>();
        Assert.False(levelUp.Shown);
        // The arrow is hidden by a scale of zero, and a point earned brings the scale back to one
        // on the next frame.
        Assert.Equal(System.Numerics.Vector3.Zero, hud.LevelUpButton.Transform.LocalScale);
        stats.LevelUpPoints = 1;
        w.Run.Step(1);
        Assert.True(levelUp.Shown);
        Assert.Equal(System.Numerics.Vector3.One, hud.LevelUpButton.Transform.LocalScale);
    }

    [Fact]
    public void TheHealthNumberFollowsHitsAndANewMaximumAndAFightBuildsNoText()
    {
        var (w, hud) = World(p => { p.AdditionalLives = 1; p.LevelUpPoints = 0; });
        var stats = w.Stats;
        w.Run.Step(2);
        // A first hit and its label, then a run of hits, one a frame: no new text is built.
        stats.health.CurrentVal -= 1f;
        w.Run.Step(1);
        Assert.Equal("99 / 100", hud.HealthText.Value);
        // 40 hits of 2 take the health from 99 to 19. The measured span covers both the change and
        // the frame that shows it, so building a string for each new number would be counted.
        long bytes = AllocatedBytes.During(() => { for (int i = 0; i < 40; i++) { stats.health.CurrentVal -= 2f; w.Run.Step(1); } });
        Assert.Equal("19 / 100", hud.HealthText.Value);
        Assert.Equal(0, bytes);

        // A raised maximum shows at once, with the health as it is.
        stats.health.MaxValue = 130f;
        w.Run.Step(1);
        Assert.Equal("19 / 130", hud.HealthText.Value);
        // Health can now rise past the old maximum of 100, up to the new one.
        stats.health.CurrentVal = 130f;
        w.Run.Step(1);
        Assert.Equal("130 / 130", hud.HealthText.Value);
    }
}
