/*
 * Checks the geyser's eruption cycle and which blows shatter the breakables. Place adds one ruins
 * template to an EnemyWorld while that world is being built, and the test then lets time pass or
 * strikes the object. The geyser tests depend on exact waits around interval plus SprayLead, so an
 * extra step before them shifts the moment they probe. The breakable test is driven by the
 * Breakers rows, and each row picks its own start positions and its own way to strike.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Hazards;

namespace Foxblade.Game.Tests.Level.Hazards;

/// <summary>The ruins' geyser and breakables, placed from the map's templates beside the real fox.</summary>
public class RuinsObjectTests
{
    /// <summary>
    /// The object gets its position before it is added, so it never stands at the template's
    /// default place within the scene.
    /// </summary>
    private static SceneObject Place(Foxblade.Engine.Scenes.Scene s, string template, Vector3 at)
    {
        var registry = new TemplateRegistry();
        new RuinsTemplates().AddTo(registry, LevelContent.Headless());
        var o = registry.CreateInstance(template);
        o.Transform.Position = at;
        s.Add(o);
        return o;
    }

    [Fact]
    public void A_geyser_lifts_the_fox_while_it_erupts_and_lets_it_fall_when_it_dies()
    {
        SceneObject geyser = null;
        var w = new EnemyWorld(0f, (world, s) => geyser = Place(s, RuinsTemplates.GeyserName, new Vector3(0f, 0f, 0f)));
        var g = geyser.GetComponent<Geiser>();
        float start = w.Hero.Transform.Position.Y;
        // The two waits straddle the eruption: 0.1 s before interval + SprayLead the geyser is
        // still quiet, and 0.2 s later, 0.1 s past that moment, it is active.
        w.Seconds(g.interval + Geiser.SprayLead - 0.1f);
        Assert.False(g.active);
        w.Seconds(0.2f);
        Assert.True(g.active);
        // One more frame lets the active geyser act on the fox's body before its gravity is read.
        w.Step(1);
        // The lift is reversed gravity: the body's scale becomes minus the geyser's power, so the
        // fox accelerates upward without a push on its velocity here.
        Assert.Equal(-g.power, w.HeroBody.GravityScale);
        w.Seconds(1f);
        Assert.True(w.Hero.Transform.Position.Y > start + 1f, $"the fox is not lifted: y {w.Hero.Transform.Position.Y}");
        Assert.True(w.Run.StepUntil(() => !g.active, 120));
        // No step lies between the end of the eruption and this check, so normal gravity must be
        // back by the frame on which active turns false.
        Assert.Equal(Foxblade.Game.Hero.HeroTemplate.GravityScale, w.HeroBody.GravityScale);
    }

    [Fact]
    public void A_fox_out_of_range_at_the_eruption_moment_sees_no_eruption_that_cycle()
    {
        SceneObject geyser = null;
        var w = new EnemyWorld(-30f, (world, s) => geyser = Place(s, RuinsTemplates.GeyserName, new Vector3(0f, 0f, 0f)));
        var g = geyser.GetComponent<Geiser>();
        w.Seconds(g.interval + Geiser.SprayLead + 0.1f);
        Assert.False(g.active);
        // The fox arrives 0.1 s after the missed moment. Waiting interval - 0.3 s more ends 0.2 s
        // short of a full interval past it, so a late start of the missed eruption would show but
        // the next one is not yet due.
        w.PutHero(0f);
        w.Seconds(g.interval - 0.3f);
        Assert.False(g.active);
        Assert.Equal(Foxblade.Game.Hero.HeroTemplate.GravityScale, w.HeroBody.GravityScale);
    }

    /// <summary>
    /// Each row gives the template, what strikes it and whether it must break; the foe row is the
    /// counter-case that keeps breaking reserved for the fox.
    /// </summary>
    public static IEnumerable<object[]> Breakers() => new[]
    {
        new object[] { RuinsTemplates.CrateName, "sword", true },
        new object[] { RuinsTemplates.JarName, "shot", true },
        new object[] { RuinsTemplates.CrackedWallName, "sword", true },
        new object[] { RuinsTemplates.CrateName, "foe", false },
    };

    [Theory]
    [MemberData(nameof(Breakers))]
    public void Breakables_break_under_the_fox_s_sword_and_shot_but_not_under_a_foe(string template, string by, bool breaks)
    {
        SceneObject thing = null;
        var w = new EnemyWorld(0f, (world, s) =>
        {
            // At 1.2 the object is within reach of the sword of a fox at 0; for the foe it stands
            // at 6, leaving the walker at 3 room to come at it.
            thing = Place(s, template, new Vector3(by == "foe" ? 6f : 1.2f, 0f, 0f));
            if (by == "foe") EnemyWorld.Add(s, EnemyTemplates.Walker(world.Content), new Vector3(3f, 0f, 0f), 8f);
        });
        // The fox is taken far away so that nothing it does can be the cause if the crate breaks.
        if (by == "foe") w.PutHero(-30f);
        switch (by)
        {
            case "sword":
                // Up to three swings, each given 30 frames to play out; the loop stops once the
                // object is destroyed, so one that breaks at the first blow is not swung at again.
                for (int i = 0; i < 3 && !thing.IsDestroyed; i++) { w.Run.Press(1, "Attack"); w.Step(30); }
                break;
            case "shot":
                // The fox's magic shot as its shooting makes it, flying right at the jar.
                w.PutHero(-4f);
                var shot = w.Engine.Instantiate(Foxblade.Game.Hero.HeroTemplate.BuildBullet(new Foxblade.Game.Hero.HeroContent(), true, null), new Vector3(-2f, 0.4f, 0f), Quaternion.Identity);
                // From x -2 to the jar at 1.2 is 3.2 units, about 0.4 s at speed 8, well inside
                // the one second waited.
                shot.GetComponent<RigidBody>().Velocity = new Vector2(8f, 0f);
                w.Seconds(1f);
                break;
            default:
                w.Seconds(6f);
                break;
        }
        Assert.Equal(breaks, thing.IsDestroyed);
        if (breaks) Assert.True(w.CountNamed(template + "Pieces") > 0, "it breaks into no pieces");
    }
}
