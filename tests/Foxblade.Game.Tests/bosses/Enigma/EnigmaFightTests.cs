/*
 * Checks what passes between the boss and the fox outside the crystals: whether his bar outlives
 * the fox's death, and the timing of his hand strike. Both tests let the arena run frame by frame
 * and wait for a state to change, so the frame counts read in between, at 60 to the second, are
 * the measure. The limits given to Until are only upper bounds that stop a stuck test.
 */
using System.Numerics;
using Foxblade.Game.Core;
using Foxblade.Game.Bosses.Enigma;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>The fight around the fox: his hand strike, and his bar across the fox's respawn.</summary>
public class EnigmaFightTests
{
    /// <summary>
    /// Only level number 7 keeps the bar through the respawn. The number is set before the bar is
    /// shown, and the bar is checked only after the fox has died and stood up again.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(5, false)]
    [InlineData(1, false)]
    public void HisBarStaysOnAcrossTheFoxsRespawnInTheTowerOnly(int level, bool stays)
    {
        var a = new TowerArena();
        a.Engine.GetService<GameManager>().CurrentLevelNumber = level;
        a.Enigma.ShowHealthBar();
        Assert.True(a.BossBar.Enabled);
        a.Walk.Level.Stats.TakeDamage(10000f, false);
        a.Walk.Until("the fox's respawn", () => !a.Walk.Controller.isAlive, 60);
        a.Walk.Until("the fox back on its feet", () => a.Walk.Controller.isAlive, 60 * 6);
        Assert.Equal(stays, a.BossBar.Enabled);
    }

    /// <summary>
    /// The strike has two separate effects: the throw comes at the StrikeAt share of HandSeconds,
    /// within 3 frames, and the damage 27 to 33 frames after the throw.
    /// </summary>
    [Fact]
    public void HisHandHitsAFoxInReachOnceAPassHalfASecondAfterItComesDown()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        e.currentCrystal = a.Crystal(15);
        // The fox right in front of him (he faces left at point 1, x 44).
        a.Walk.Level.Hero.Transform.Position = new Vector3(41.5f, TowerArena.FloorTop + 0.1f, 0f);
        float health = a.Walk.Health;
        a.Walk.Until("he sees the fox in reach", () => e.hitsHero, 10);
        a.Walk.Until("the hand rises", () => e.isHandAttacking, 10);
        int rose = a.Walk.Frames;
        a.Walk.Until("the fox is thrown", () => a.Walk.Controller.Stunned, 60);
        float thrownAt = a.Walk.Frames;
        Assert.InRange((thrownAt - rose) / 60f, EnigmaHandAttack.StrikeAt * EnigmaAnimation.HandSeconds - 0.05f, EnigmaHandAttack.StrikeAt * EnigmaAnimation.HandSeconds + 0.05f);
        a.Walk.Wait(3); // the push acts in the next physics steps
        Assert.True(a.Walk.Body.Velocity.X < 0f, "away from him, to the left");
        Assert.Equal(health, a.Walk.Health);
        a.Walk.Until("the blow's damage", () => a.Walk.Health < health, 60);
        // Measured from the throw, so the 3 frames waited for the push are part of the half
        // second.
        Assert.InRange((a.Walk.Frames - thrownAt) / 60f, 0.45f, 0.56f);
        Assert.Equal(health - e.HandAttackDamage, a.Walk.Health, 3);
        a.Walk.Until("the strike's pass is over", () => !e.isHandAttacking, 120);
        Assert.Equal(health - e.HandAttackDamage, a.Walk.Health, 3); // once in that pass
    }
}
