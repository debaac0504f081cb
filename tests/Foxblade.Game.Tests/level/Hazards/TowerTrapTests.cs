/*
 * Checks that the tower's traps stun, throw and hurt the fox in that order, and that a charge is
 * spent after one blast while a saw arms itself again. Trap builds a world with the fox at x 0 and
 * one trap to its side, and RunInto holds a direction key until the fox is stunned. The stun comes
 * first and the damage only after HeavyHit.DelaySeconds, so health must be read on the right side
 * of that delay. Both kinds of trap carry the same Lvl7BOOM component, whose isDamageTaken flag
 * marks a hit in progress.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Hazards;

namespace Foxblade.Game.Tests.Level.Hazards;

/// <summary>The tower's saws and charges, placed from the map's templates in the fox's way; the fox runs into them on input.</summary>
public class TowerTrapTests
{
    /// <summary>
    /// Registers the tower's templates anew for each object and positions the instance before the
    /// scene receives it.
    /// </summary>
    private static SceneObject Place(Foxblade.Engine.Scenes.Scene s, string template, Vector3 at)
    {
        var registry = new TemplateRegistry();
        new TowerTemplates().AddTo(registry, LevelContent.Headless());
        var o = registry.CreateInstance(template);
        o.Transform.Position = at;
        s.Add(o);
        return o;
    }

    /// <summary>
    /// The saw is raised to y 0.6 while other templates stand on the floor at 0. The trap is caught
    /// in the world's build callback and returned with it, because the tests need both.
    /// </summary>
    private static (EnemyWorld World, SceneObject Trap) Trap(string template, float at)
    {
        SceneObject trap = null;
        var w = new EnemyWorld(0f, (world, s) => trap = Place(s, template, new Vector3(at, template == TowerTemplates.SawName ? 0.6f : 0f, 0f)));
        return (w, trap);
    }

    // Runs toward the trap until it bites; false when it never does.
    private static bool RunInto(EnemyWorld w, string direction, float healthBefore, int maxFrames = 240)
    {
        // The stun is the sign of a bite, since health does not change until later. The key is
        // released whether or not the trap was reached, so held input does not work against the
        // throw that follows.
        w.Run.Hold(direction);
        bool hit = w.Run.StepUntil(() => w.HeroController.Stunned, maxFrames);
        w.Run.Release(direction);
        return hit;
    }

    /// <summary>
    /// The sign of the position matches the key: a trap at 3 is reached with Right, one at -3 with
    /// Left. Both sides are needed to show that the throw depends on where the fox came from.
    /// </summary>
    public static IEnumerable<object[]> Sides() => new[]
    {
        new object[] { TowerTemplates.SawName, 3f, "Right" },
        new object[] { TowerTemplates.SawName, -3f, "Left" },
        new object[] { TowerTemplates.ChargeName, 3f, "Right" },
        new object[] { TowerTemplates.ChargeName, -3f, "Left" },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Running_into_a_trap_stuns_the_fox_throws_it_back_the_way_it_came_and_hurts_it_a_moment_later(string template, float at, string direction)
    {
        var (w, trap) = Trap(template, at);
        var boom = trap.GetComponent<Lvl7BOOM>();
        float before = w.HeroStats.health.CurrentVal;
        Assert.True(RunInto(w, direction, before), $"the fox never reached the {template}: x {w.Hero.Transform.Position.X}");
        // The stun may be seen before the throw has reached the body, so one more frame passes
        // before the velocity is read.
        w.Step(1);
        // Thrown away from the trap and up, the hurt not yet dealt.
        Assert.True(Math.Sign(w.HeroBody.Velocity.X) == -Math.Sign(at), $"thrown the wrong way: {w.HeroBody.Velocity}");
        // Health must still be whole while the fox is already in the air; a trap that dealt its
        // damage on contact would fail the next check.
        Assert.True(w.HeroBody.Velocity.Y > 0f, $"not thrown up: {w.HeroBody.Velocity}");
        Assert.Equal(before, w.HeroStats.health.CurrentVal);
        // The extra 0.05 s steps past the delay, so the hurt has landed when health is compared.
        w.Seconds(HeavyHit.DelaySeconds + 0.05f);
        Assert.Equal(before - boom.damage, w.HeroStats.health.CurrentVal, 3);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void A_charge_blows_once_and_leaves_its_stump_while_a_saw_bites_every_time_the_fox_comes_back()
    {
        // The charge and the saw get a world each, so the blast cannot affect the health or
        // position measured for the saw.
        var (charge, keg) = Trap(TowerTemplates.ChargeName, 3f);
        float full = charge.HeroStats.health.CurrentVal;
        Assert.True(RunInto(charge, "Right", full));
        charge.Seconds(1.5f);
        // A spent charge is not removed: its collider is off, its look is hidden and the stump is
        // shown in its place.
        Assert.False(keg.GetComponent<BoxCollider>().Enabled);
        Assert.False(keg.FindChild(Foxblade.Game.Level.Objects.LevelDressing.LookName).ActiveSelf);
        Assert.True(keg.FindChild(TowerTemplates.SpentName).ActiveSelf);
        float afterBlast = charge.HeroStats.health.CurrentVal;
        Assert.True(afterBlast < full);
        charge.Run.Hold("Right");
        charge.Seconds(2f);
        charge.Run.Release("Right");
        // The charge stood at 3, so x above 4 proves the fox ran through its place; without this,
        // unchanged health could just mean it never got there.
        Assert.True(charge.Hero.Transform.Position.X > 4f, $"the fox did not get past the stump: x {charge.Hero.Transform.Position.X}");
        Assert.Equal(afterBlast, charge.HeroStats.health.CurrentVal);

        var (saw, blade) = Trap(TowerTemplates.SawName, 3f);
        var bite = blade.GetComponent<Lvl7BOOM>();
        float health = saw.HeroStats.health.CurrentVal;
        // Health is taken again at the end of each round, so the second bite is measured against
        // what the first one left.
        for (int i = 1; i <= 2; i++)
        {
            Assert.True(RunInto(saw, "Right", health), $"bite {i}: the fox never reached the saw: x {saw.Hero.Transform.Position.X}");
            Assert.True(bite.isDamageTaken);
            saw.Seconds(HeavyHit.DelaySeconds + 0.05f);
            Assert.False(bite.isDamageTaken); // armed again once the hurt is dealt
            Assert.Equal(health - bite.damage, saw.HeroStats.health.CurrentVal, 3);
            health = saw.HeroStats.health.CurrentVal;
            // The old stun must be over before the next run, or RunInto would take it for a new
            // bite and return true at once. Waiting for the ground also ends the throw, so the fox
            // can run again.
            saw.Run.StepUntil(() => !saw.HeroController.Stunned && saw.HeroController.isGrounded, 240);
        }
        Assert.Equal(0, saw.Engine.ExceptionCount);
    }

    [Fact]
    public void A_foe_walking_into_a_charge_does_not_set_it_off()
    {
        SceneObject keg = null;
        // The fox waits at -30, out of the way, while the walker starts at 2 with the charge at 4,
        // so only the foe can reach it during the six seconds.
        var w = new EnemyWorld(-30f, (world, s) =>
        {
            keg = Place(s, TowerTemplates.ChargeName, new Vector3(4f, 0f, 0f));
            EnemyWorld.Add(s, Foxblade.Game.Enemies.Templates.EnemyTemplates.Walker(world.Content), new Vector3(2f, 0f, 0f), 6f);
        });
        w.Seconds(6f);
        Assert.False(keg.GetComponent<Lvl7BOOM>().isDamageTaken);
        Assert.True(keg.GetComponent<BoxCollider>().Enabled);
    }
}
