/*
 * Checks the cat boss's rules by putting the fox and the cat in set positions, forcing health
 * values and stepping the simulation. Each arena test builds its own CatWorld, so no state passes
 * between them, and most call StartFight first because the cat idles until its dialogue wakes it.
 * Waits come in two kinds: Seconds for checks at a known moment, and StepUntil with a step limit
 * for events whose exact frame does not matter. Scale is used as the sign of visibility, one for
 * shown and zero for hidden.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Hero;
using Foxblade.Game.Dev.CatArena;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>The cat's fight rules in its arena: blows, blocks and counters, teleports, the crossbow, grenades and the dialogue-driven phases.</summary>
public class CatBossTests
{
    // ---- blows -----------------------------------------------------------------------------------

    // Health before, the blow, whether it sends the cat away, whether it stuns it.
    [Theory]
    [InlineData(150f, 20f, false, true)]  // the first blow at full health never teleports, though it crosses 150 -> 130 (120 is a multiple)
    [InlineData(61f, 2f, true, false)]    // 61 -> 59 crosses 60
    [InlineData(59f, 28f, false, true)]   // 59 -> 31 stays in the same slice
    [InlineData(10f, 20f, false, true)]   // a killing blow in the same slice still stuns
    [InlineData(40f, 50f, false, false)]  // a killing blow across a slice neither teleports nor stuns
    public void A_blow_teleports_only_when_it_costs_a_further_slice(float before, float damage, bool teleports, bool stuns)
    {
        var w = new CatWorld();
        w.StartFight();
        // Nine units is well outside the near range in which the cat raises its block, so the blow
        // reaches its health.
        w.PutHero(w.CatAt.X - 9f);
        w.Seconds(0.2f);
        // Health is set directly, not through TakeDamage, so the setup itself cannot trigger a
        // teleport or a stun.
        w.Stats.health.CurrentVal = before;
        w.Stats.TakeDamage(damage, true);
        w.Run.Step(1);
        // Health stops at zero: 10 minus a blow of 20 leaves 0, not -10.
        Assert.Equal(MathF.Max(0f, before - damage), w.Stats.health.CurrentVal);
        Assert.Equal(teleports, w.Cat.isRelocating);
        Assert.Equal(stuns, w.Controller.Stunned);
    }

    [Fact]
    public void A_blow_on_the_block_is_answered_by_a_feint_and_a_lunge_toward_where_the_fox_stood()
    {
        var w = new CatWorld();
        w.StartFight();
        // Close enough to make the cat block, and on its left, so a positive velocity later means
        // away from the fox and a negative one means toward it.
        float heroX = w.CatAt.X - 1.5f;
        w.PutHero(heroX);
        Assert.True(w.Run.StepUntil(() => w.Cat.IsInBlock, 60), "the cat does not raise its block with the fox beside it");
        float health = w.Stats.health.CurrentVal;
        w.Stats.TakeDamage(25f, true);
        // The block absorbs the whole blow, not just part of it.
        Assert.Equal(health, w.Stats.health.CurrentVal);
        Assert.False(w.Cat.SwordArmed);
        w.Seconds(0.15f);
        Assert.True(w.Arena.Cat.GetComponent<RigidBody>().Velocity.X > 0f, "the feint steps back, away from the fox on its left");
        // The fox moves to the other side: the lunge still goes where it stood.
        w.PutHero(w.CatAt.X + 1.5f);
        // The tell: the cat holds its drawn sword, standing, before it lunges.
        w.Seconds(0.5f);
        Assert.False(w.Cat.SwordArmed, "the lunge comes only when the feint is over");
        Assert.Equal(0f, w.Arena.Cat.GetComponent<RigidBody>().Velocity.X, 2);
        // The waits of 0.15 and 0.5 seconds are already spent, so this one ends 0.1 seconds after
        // Attack1Seconds, counted from the blow.
        w.Seconds(CatAnimation.Attack1Seconds - 0.55f);
        Assert.True(w.Cat.SwordArmed, "the lunge arms the sword");
        // The fox is now on the right, so a leftward speed proves the target was fixed before it
        // moved.
        Assert.True(w.Arena.Cat.GetComponent<RigidBody>().Velocity.X < 0f, "the lunge goes toward where the fox stood");
    }

    [Fact]
    public void Blows_during_a_teleport_are_ignored_and_two_spots_alternate()
    {
        // With just two spots, never repeating the last one means strict alternation, which the
        // loop can check.
        var w = new CatWorld(adjust: a => a.Controller.catPositions = new[] { a.Spots[0], a.Spots[1] });
        w.StartFight();
        w.PutHero(CatArenaScene.StartPoint.X);
        w.Seconds(0.2f);
        int last = -1;
        for (int i = 0; i < 4; i++)
        {
            // Gives 91, 61, 91, 61. The blow of 2 then lands on 89 or 59, crossing 90 or 60, so
            // every pass costs a slice and starts a teleport.
            w.Stats.health.CurrentVal = 91f - 30f * (i % 2);
            w.Stats.TakeDamage(2f, true);
            w.Run.Step(1);
            Assert.True(w.Cat.isRelocating);
            // Taken after the blow that started the teleport, so the comparison isolates the
            // second blow, which must cost nothing.
            float during = w.Stats.health.CurrentVal;
            w.Stats.TakeDamage(10f, true);
            Assert.Equal(during, w.Stats.health.CurrentVal);
            Assert.True(w.Run.StepUntil(() => !w.Cat.isRelocating, 200));
            // The starting value of -1 matches no spot index, so the first pass accepts either
            // spot.
            Assert.NotEqual(last, w.Cat.currentPosNum);
            last = w.Cat.currentPosNum;
            var spot = w.Cat.catPositions[last].Position;
            Assert.Equal(spot.X, w.CatAt.X, 3);
            // Full scale shows that the cat is visible again once the teleport is over.
            Assert.Equal(Vector3.One, w.Arena.Cat.Transform.LocalScale);
        }
    }

    [Fact]
    public void With_a_single_spot_the_teleport_ends_where_it_began_and_says_so()
    {
        var w = new CatWorld(adjust: a => a.Controller.catPositions = new[] { a.Spots[1] });
        w.StartFight();
        w.PutHero(w.CatAt.X - 9f);
        w.Seconds(0.2f);
        // 61 to 59 crosses 60, the same teleporting blow as in the theory above.
        w.Stats.health.CurrentVal = 61f;
        w.Stats.TakeDamage(2f, true);
        // Waits on the count of finished teleports, because isRelocating is also false before one
        // begins.
        Assert.True(w.Run.StepUntil(() => w.Cat.Relocations == 1, 300), "the teleport never ends");
        Assert.False(w.Cat.isRelocating);
        Assert.Equal(w.Arena.Spots[1].Position.X, w.CatAt.X, 3);
        Assert.Contains(w.Log.Lines, l => l.Contains("teleport spot", StringComparison.Ordinal));
    }

    // ---- ranged ------------------------------------------------------------------------------------

    [Fact]
    public void A_seen_fox_beyond_the_near_range_is_shot_with_a_bolt_that_flies_head_first_and_hurts()
    {
        var w = new CatWorld();
        w.StartFight();
        // Eight units is past the near range, and on the left, which is why the bolt's expected
        // speed below is negated.
        w.PutHero(w.CatAt.X - 8f);
        Assert.True(w.Run.StepUntil(() => w.Cat.isShooting, 120), "the cat never starts a shot");
        // The shot starts before the bolt exists, so the wind-up and the release are awaited
        // separately.
        Assert.True(w.Run.StepUntil(() => w.FirstNamed(CatTemplates.BoltName) != null, 90), "no bolt is released");
        var bolt = w.FirstNamed(CatTemplates.BoltName);
        Assert.Equal(-CatTemplates.BoltSpeed.X, bolt.GetComponent<RigidBody>().Velocity.X, 3);
        Assert.True(bolt.Transform.LocalScale.X > 0f, "a bolt flying left keeps its art's own (left) facing");
        Assert.Equal(w.Cat.ArrowDamage, bolt.GetComponent<Damage>().damage);
        float health = w.HeroStats.health.CurrentVal;
        Assert.True(w.Run.StepUntil(() => w.HeroStats.health.CurrentVal < health, 120), "the bolt does not hurt the fox");
    }

    /// <summary>
    /// The flight time comes from a static method, so no arena is needed. Between these two cases,
    /// four times the distance doubles the time.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.5f)]
    [InlineData(40f, 3f)]
    public void A_grenade_flies_longer_the_farther_it_is_thrown(float distance, float seconds)
        => Assert.Equal(seconds, CatBossLvl3Controller.GrenadeFlightTime(distance), 4);

    [Fact]
    public void A_fox_out_of_sight_on_a_ledge_gets_a_grenade_that_lands_on_it()
    {
        var w = new CatWorld();
        w.StartFight();
        w.PutHero(CatArenaScene.RightLedgeAt.X, CatArenaScene.RightLedgeAt.Y + 0.2f);
        // Moves the cat to the first spot so that it loses sight of the fox on the right ledge;
        // the check on TargetDetected confirms this before any timing starts.
        w.Arena.Cat.Transform.Position = new Vector3(CatArenaScene.SpotsAt[0].X, 0f, 0f);
        w.Run.Step(5);
        Assert.False(w.Controller.TargetDetected);
        float health = w.HeroStats.health.CurrentVal;
        // The short interval first, then the throw's own delay.
        w.Seconds(w.Cat.GrenadeRateShort + w.Cat.grenadeOffset - 0.1f);
        // Checked 0.1 seconds before the throw is due, so a grenade that comes too early fails
        // here; the next wait allows 30 steps for it to appear.
        Assert.Null(w.FirstNamed(CatTemplates.GrenadeName));
        Assert.True(w.Run.StepUntil(() => w.FirstNamed(CatTemplates.GrenadeName) != null, 30), "no grenade is thrown");
        Assert.Equal(w.Cat.GrenadeDamage, w.FirstNamed(CatTemplates.GrenadeName).GetComponent<Damage>().damage);
        Assert.True(w.Run.StepUntil(() => w.HeroStats.health.CurrentVal < health, 240), "the grenade misses the fox on the ledge");
        // The short interval applies to the first throw only; by now the rate is back at its
        // initial value.
        Assert.Equal(w.Cat.InitialGrenadeRate, w.Cat.grenadeRate);
    }

    // ---- the phases --------------------------------------------------------------------------------

    [Fact]
    public void The_cat_idles_until_line_35_hides_at_38_and_ignores_other_closings()
    {
        // StartFight is left out on purpose, since the idle phase before the fight is what is
        // tested.
        var w = new CatWorld();
        Assert.True(w.Controller.Idleness);
        w.CloseDialogueAt(30);
        Assert.True(w.Controller.Idleness);
        Assert.Equal(Vector3.One, w.Arena.Cat.Transform.LocalScale);
        // Hiding does not wake the cat: its scale goes to zero while Idleness stays true. The
        // activator then brings it back to full scale.
        w.CloseDialogueAt(38);
        Assert.Equal(Vector3.Zero, w.Arena.Cat.Transform.LocalScale);
        Assert.True(w.Controller.Idleness);
        w.Arena.Activator.Activate();
        Assert.Equal(Vector3.One, w.Arena.Cat.Transform.LocalScale);
        Assert.Equal(ActivateCatSizeY, w.Controller.enemySize.Y, 4);
        var taunt = w.Arena.Text1.GetComponent<BoxCollider>();
        // The checks at 0.9 and 1.1 seconds bracket the delay, so the taunt's collider must switch
        // on between them.
        w.Seconds(0.9f);
        Assert.False(taunt.Enabled);
        w.Seconds(0.2f);
        Assert.True(taunt.Enabled);
        w.CloseDialogueAt(35);
        Assert.False(w.Controller.Idleness);
        w.CloseDialogueAt(45);
        Assert.False(w.Cat.Vanished);
        Assert.Equal(Vector3.One, w.Arena.Cat.Transform.LocalScale);
    }

    private const float ActivateCatSizeY = Foxblade.Game.Level.Activators.ActivateCat.ShownSizeY;

    [Fact]
    public void Beaten_the_cat_kneels_and_after_line_45_leaves_the_crystal_and_vanishes()
    {
        var w = new CatWorld();
        w.StartFight();
        w.PutHero(w.CatAt.X - 9f);
        w.Seconds(0.2f);
        // From 5 a blow of 20 kills within the last slice, so the cat falls where it stands
        // instead of teleporting.
        w.Stats.health.CurrentVal = 5f;
        w.Stats.TakeDamage(20f, true);
        Assert.True(w.Run.StepUntil(() => w.Arena.SecondDialog.ActiveSelf, 60), "the kneeling cat's dialogue does not wake");
        Assert.Equal(w.CatAt.X, w.Arena.SecondDialog.Transform.Position.X, 3);
        // The box may already be open when the dialogue object wakes; if not, it gets ten more
        // steps.
        Assert.True(w.Arena.Dialogue.isActive || w.Run.StepUntil(() => w.Arena.Dialogue.isActive, 10), "the dialogue over the arena does not open");
        Assert.Equal(CatArenaScene.KneelStart, w.Arena.Dialogue.currentLine);
        Assert.False(w.Arena.FinalCrystal.ActiveSelf);
        // Jumps to the last line before closing the box, so the closing counts as the end of the
        // talk without stepping through the lines from KneelStart.
        w.Arena.Dialogue.currentLine = CatBossLvl3Controller.LastLine;
        w.Arena.Dialogue.DeActivateBox();
        w.Run.Step(1);
        // The fox is held from the closing of the dialogue until the cat has vanished; the last
        // assertion checks its release.
        Assert.True(w.Hero.GetComponent<TavrinCharacterController>().Freezed);
        w.Seconds(1.1f);
        Assert.True(w.Arena.FinalCrystal.ActiveSelf);
        // The crystal lies one unit from the cat on the side it faces: with the cat at 10, that is
        // 11 facing right and 9 facing left.
        Assert.Equal(w.CatAt.X + (w.Controller.goingToTheRight ? 1f : -1f), w.Arena.FinalCrystal.Transform.Position.X, 3);
        Assert.True(w.Run.StepUntil(() => w.Cat.Vanished, 400), "the cat never vanishes");
        Assert.Equal(Vector3.Zero, w.Arena.Cat.Transform.LocalScale);
        // Besides being scaled to zero, the vanished cat has its body taken out of the physics
        // simulation.
        Assert.False(w.Arena.Cat.GetComponent<RigidBody>().Simulated);
        Assert.False(w.Cat.isRelocating);
        Assert.False(w.Hero.GetComponent<TavrinCharacterController>().Freezed);
    }
}
