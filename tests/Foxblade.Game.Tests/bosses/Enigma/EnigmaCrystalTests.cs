/*
 * Plays the healing crystals in a new TowerArena for each case, from one crystal feeding its
 * segment up to a whole arena phase. The first tests open a crystal by calling Activate themselves
 * and then step time, while the arena tests let the fox walk in and the arena open the crystals.
 * An open crystal ends either by filling its segment or by being broken, and the boss is sent on
 * once the crystals of the phase are closed. Crystal 15 feeds segment 4 and crystal 16 feeds
 * segment 3, so these ids and numbers have to change together.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>The healing crystals and the arena entrances that open them.</summary>
public class EnigmaCrystalTests
{
    /// <summary>
    /// The segment gains 10 every half second, the first time at 2 s: from 50 it holds 60 at 2.1 s,
    /// 80 at 3.15 s, and is full at about 4 s, inside the 4.65 s waited by then. The waits end a
    /// little off the feeding moments, so one frame of rounding does not change the sums.
    /// </summary>
    [Fact]
    public void AnOpenCrystalFeedsItsSegmentFromTwoSecondsOnAndClosesWhenTheSegmentIsFull()
    {
        var a = new TowerArena();
        var crystal = a.Crystal(15);
        var segment = a.Segment(4);
        Assert.False(crystal.isActive);
        Assert.False(crystal.circleCollider2D.Enabled);
        segment.CurrentVal = 50f;
        crystal.Activate();
        Assert.True(crystal.circleCollider2D.Enabled);
        a.Seconds(1.9f);
        Assert.Equal(50f, segment.CurrentVal);
        a.Seconds(0.2f);
        Assert.Equal(60f, segment.CurrentVal);
        Assert.True(crystal.SceneObject.FindChild(EnigmaNames.MinionParticle2).GetComponent<ParticleEffect>().IsPlaying, "the ray reaches him");
        a.Seconds(1.05f);
        Assert.Equal(80f, segment.CurrentVal);
        a.Seconds(1.5f);
        Assert.Equal(100f, segment.CurrentVal);
        Assert.False(crystal.isActive, "a full segment closes its crystal");
        Assert.Equal(1, crystal.Closings);
        Assert.True(crystal.health.CurrentVal > 0f);
        Assert.False(crystal.circleCollider2D.Enabled);
        // Two more seconds are long enough to show a further feed or a second closing if the
        // crystal were still running.
        a.Seconds(2f);
        Assert.Equal(100f, segment.CurrentVal);
        Assert.Equal(1, crystal.Closings);
    }

    /// <summary>
    /// In the true case the segment is filled just before the fatal blow, so both reasons to close
    /// fall in the same frame. Breaking has to win: the segment ends at 0, not full, and the
    /// crystal closes once, not twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrokenCrystalEmptiesItsSegmentEvenInTheFrameTheSegmentFilled(bool filledThatFrame)
    {
        var a = new TowerArena();
        var crystal = a.Crystal(16);
        var segment = a.Segment(3);
        crystal.Activate();
        // Past the feeds at 2 s and 2.5 s, so the segment, which starts empty, has something to
        // lose.
        a.Seconds(2.6f);
        Assert.True(segment.CurrentVal > 0f);
        if (filledThatFrame) segment.CurrentVal = segment.MaxValue;
        crystal.TakeDamage(1000f);
        a.Walk.Wait(1);
        Assert.False(crystal.isActive);
        Assert.Equal(0f, segment.CurrentVal);
        Assert.Equal(1, crystal.Closings);
        crystal.TakeDamage(5f); // a broken crystal takes nothing more
        Assert.Equal(0f, crystal.health.CurrentVal);
    }

    [Fact]
    public void OnlyTheFoxsShotsHurtACrystalNotItsSword()
    {
        var a = new TowerArena();
        var crystal = a.Crystal(15);
        crystal.Activate();
        float full = crystal.health.CurrentVal;
        // A sword's damage zone laid over the crystal.
        var blade = a.Engine.Scenes.ActiveScene.CreateObject("Blade");
        // The layer marks the zone as the fox's weapon, and toEnemy makes its damage one meant for
        // enemies, so the crystal has to refuse it for being a sword and not for its target.
        blade.Layer = Foxblade.Game.Core.GameLayers.PlayerWeapon;
        blade.Transform.Position = crystal.Transform.Position + new Vector3(0f, 1.2f, 0f);
        blade.AddComponent(new RigidBody { BodyType = RigidBodyType.Dynamic, GravityScale = 0f });
        blade.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        blade.AddComponent(new Damage { damage = 20f, toEnemy = true });
        // The physics needs a few steps to report the overlap; checked at once, the unchanged
        // health would prove nothing.
        a.Walk.Wait(5);
        Assert.Equal(full, crystal.health.CurrentVal);
        // Removed before the shot, so that a later loss of health can come only from the shot.
        a.Engine.Destroy(blade);

        // The fox shoots from the left of it.
        a.Walk.RunTo(31.5f, "to the left of the first crystal");
        a.Walk.Land("standing");
        a.Walk.Press("Fire3");
        a.Walk.Until("the shot reaches the crystal", () => crystal.health.CurrentVal < full, 90);
        // Half a second more gives the same shot the chance to hurt twice before the loss is
        // measured.
        a.Walk.Wait(30);
        float hit = full - crystal.health.CurrentVal;
        Assert.InRange(hit, 1f, full - 1f); // one shot, one hit
        Assert.True(crystal.healthCanvas.IsActiveAndEnabled, "its bar shows once it is hit");
    }

    /// <summary>
    /// Follows one phase from entrance to departure: entering opens crystal 15, a second later 16
    /// opens, and only the closing of both ends the phase and starts his move.
    /// </summary>
    [Fact]
    public void TheFirstArenaOpensItsPhaseOnceAndItsCrystalsOneASecondThenSendsHimOnWhenBothAreClosed()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        var arena = a.Arena(0);
        var first = a.Crystal(15);
        var second = a.Crystal(16);
        Assert.False(e.isShooting);
        Assert.False(a.BossBar.Enabled);
        a.Walk.RunUntil("Right", "into the first arena", () => arena.isActivated);
        a.Walk.Release("Right");
        Assert.True(e.isShooting);
        Assert.True(a.BossBar.Enabled, "his segments show");
        Assert.Equal(1, a.Music.BossTheme);
        Assert.False(e.isShootingAlways, "only the arena at point 4 keeps him shooting");
        Assert.True(first.isActive);
        Assert.False(second.isActive);
        Assert.Same(first, e.currentCrystal);
        Assert.False(arena.GetComponent<BoxCollider>().Enabled, "the entrance works once");
        Assert.True(a.Boss.FindChild(EnigmaNames.CenterPartical).GetComponent<ParticleEffect>().IsPlaying);
        // Just over the one second between two openings; currentCrystal moves on to the crystal
        // opened last.
        a.Seconds(1.05f);
        Assert.True(second.isActive);
        Assert.Same(second, e.currentCrystal);
        Assert.Equal(a.Stand(16).Transform.Position, e.currentCrystalBottom);

        first.TakeDamage(1000f);
        a.Walk.Wait(2);
        Assert.True(arena.isActivated, "one crystal is still open");
        Assert.False(e.IsRelocating);
        second.TakeDamage(1000f);
        a.Walk.Wait(2);
        Assert.False(arena.isActivated);
        Assert.Equal(1, arena.PhasesClosed);
        Assert.True(e.IsRelocating);
        Assert.False(e.isShooting);
        Assert.Equal(0f, a.Segment(4).CurrentVal);
        Assert.Equal(0f, a.Segment(3).CurrentVal);
        // The second argument is the count of finished moves before this one, so the wait ends
        // when Relocations passes 0.
        a.MoveEnds("his move to point 2", 0);
        Assert.Equal(2, e.CurrentRelocationPoint);
        Assert.False(a.BossBar.Enabled, "the bar hides between arenas");
        Assert.Equal(1, arena.PhasesOpened);
    }

    [Fact]
    public void TheLastArenaKeepsHimShootingAfterEveryMove()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        // Puts him at point 4 by number alone, without playing the three moves that lead there.
        e.relocationPoint = 4;
        a.Segment(1).CurrentVal = 50f; // taken to half at point 3: its crystal has something to fill
        var last = a.Walk.Level.Map.Objects[TowerArena.LastArenaId];
        // The entrance starts switched off and is otherwise switched on by his leaving point 3,
        // which this test skips.
        last.SetActive(true);
        a.Walk.Level.Hero.Transform.Position = new Vector3(75f, TowerArena.FloorTop + 0.1f, 0f);
        a.Walk.Hold("Left");
        a.Walk.Until("the last arena opens around the fox", () => a.Arena(2).PhasesOpened == 1, 30);
        a.Walk.Release("Left");
        Assert.True(a.Arena(2).isActivated);
        Assert.True(e.isShootingAlways);
        a.Crystal(19).TakeDamage(1000f);
        a.Walk.Wait(2);
        Assert.True(e.IsRelocating);
        Assert.False(e.isShooting);
        // isShootingAlways is what brings the shooting back here; after the first arena he arrives
        // with his bar hidden instead.
        a.MoveEnds("to the centre", 0);
        Assert.Equal(5, e.CurrentRelocationPoint);
        Assert.True(e.isShooting, "shooting again after the move without a new entrance");
        Assert.True(a.BossBar.Enabled);
    }
}
