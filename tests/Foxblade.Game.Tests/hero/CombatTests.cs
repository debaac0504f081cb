/*
 * Checks the fox's sword and magic shot against training dummies in the hero lab scene. The sword
 * tests place the fox one unit left of the dummy, press or hold Attack and count the hits; the
 * shooting tests follow energy, cooldown, the bullet and its target. Timing is taken from the
 * game's own values, such as the length of a swing or the shooting rate, plus a small margin, so
 * the tests follow when those are tuned.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Dev.HeroLab;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Hero;

public class CombatTests
{
    private static TrainingDummy Dummy(HeroWorld w) => w.Engine.Find("TargetDummy").GetComponent<TrainingDummy>();

    // The rig draws a part named like the sword's holder in the fox's hand: the controller must take
    // the holder (its sound, its reach) and hide the drawn sword with it between swings.
    [Fact]
    public void DrawnWithItsArtTheFoxSwingsTheSwordWithItsSoundAndShowsItOnlyInTheSwing()
    {
        var w = new HeroWorld(withArt: true);
        var c = w.Controller;
        Assert.Same(w.Hero, c.weapon.Transform.Parent.SceneObject);
        Assert.NotNull(c.weapon.GetComponent<Foxblade.Engine.Audio.SoundSource>());
        Assert.NotNull(c.swordLook);
        Assert.NotSame(c.weapon, c.swordLook);
        // Hidden means scaled to zero: the drawn sword stays in the scene and is scaled up to one
        // for the swing.
        Assert.Equal(Vector3.Zero, c.swordLook.Transform.LocalScale);

        var dummy = Dummy(w);
        w.PlaceAt(HeroLabScene.DummyAt.X - 1f);
        int hits = dummy.Hits;
        w.Run.Press(2, "Attack");
        // Six frames in, the swing is still running, so both the holder and the drawn sword must
        // be at full scale.
        w.Run.Step(6);
        Assert.Equal(Vector3.One, c.swordLook.Transform.LocalScale);
        Assert.Equal(Vector3.One, c.weapon.Transform.LocalScale);
        w.Run.StepSeconds(HeroAnimation.SwingSeconds + 0.2f);
        Assert.Equal(hits + 1, dummy.Hits);
        Assert.Equal(Vector3.Zero, c.swordLook.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, c.weapon.Transform.LocalScale);
    }

    [Fact]
    public void EachSwingHitsOnceWithTheSpreadNineToElevenEvenWithTwoColliders()
    {
        var w = new HeroWorld(extra: s =>
        {
            // A second collider on the dummy: still one hit per swing.
            var dummy = s.Roots.First(r => r.Name == "TargetDummy");
            dummy.AddComponent(new CircleCollider { Radius = 0.3f, Offset = new Vector2(0f, 1.2f) });
        });
        var dummy = Dummy(w);
        // Twelve hits of at most 11 take 132 in all, far below this health, so the dummy cannot
        // die partway and stop counting.
        dummy.MaxHealth = 100000f;
        dummy.health.maxValue = dummy.health.currentVal = 100000f;
        w.PlaceAt(HeroLabScene.DummyAt.X - 1f);
        Assert.True(w.Controller.FacingRight);
        var seen = new HashSet<float>();
        int swings = 0;
        for (int i = 0; i < 12; i++)
        {
            int before = dummy.Hits;
            w.Run.Press(2, "Attack");
            // The wait outlasts the swing by 0.2 s, so each press starts a new swing instead of
            // running into the previous one.
            w.Run.StepSeconds(HeroAnimation.SwingSeconds + 0.2f);
            swings++;
            Assert.Equal(before + 1, dummy.Hits);
            Assert.InRange(dummy.LastHit, 9f, 11f);
            // Damage is a whole number, so only 9, 10 and 11 are possible, and all three must turn
            // up within the twelve swings.
            Assert.Equal(MathF.Round(dummy.LastHit), dummy.LastHit);
            seen.Add(dummy.LastHit);
        }
        Assert.Equal(new HashSet<float> { 9f, 10f, 11f }, seen);
    }

    [Fact]
    public void HoldingAttackRunsTheComboAndLeavingASwingEarlyCancelsItsHit()
    {
        var w = new HeroWorld();
        var dummy = Dummy(w);
        dummy.MaxHealth = 100000f;
        dummy.health.maxValue = dummy.health.currentVal = 100000f;
        w.PlaceAt(HeroLabScene.DummyAt.X - 1f);
        var anim = w.Hero.GetComponent<Foxblade.Engine.Animation.AnimationController>();
        w.Run.Hold("Attack");
        var states = new HashSet<string>();
        // The state is recorded on each frame, because sampling more rarely could miss one of the
        // two swings.
        for (int i = 0; i < 90; i++) { w.Run.Step(); states.Add(anim.CurrentStateName); }
        w.Run.ReleaseAll();
        Assert.Contains("Attack1", states);
        Assert.Contains("Attack2", states);
        Assert.InRange(dummy.Hits, 2, 4); // 1.5 s of swings of 0.45 s

        // A second without input lets the last swing of the combo finish, so its hit is not
        // mistaken for one from the next press.
        w.Run.StepSeconds(1f);
        int hits = dummy.Hits;
        w.Run.Press(1, "Attack");
        w.Run.Step(3);
        Assert.Equal("Attack1", anim.CurrentStateName);
        anim.Play("Idle"); // knocked out of the swing before the hit
        // 0.6 s is longer than a whole swing of 0.45 s, so a hit still pending from the abandoned
        // one would have landed by now.
        w.Run.StepSeconds(0.6f);
        Assert.Equal(hits, dummy.Hits);
    }

    [Fact]
    public void TheMagicShotSpendsEnergyCoolsDownAndCarriesSixteenGiveOrTakeOne()
    {
        var w = new HeroWorld();
        var shooting = w.Hero.GetComponent<PlayerShooting>();
        w.PlaceAt(-12f);
        w.Run.Hold("Fire3");
        w.Run.Step(1);
        // Energy is paid on the first frame, before the bullet exists; the bullet appears only
        // after shootingOffset. The later drop from 40 to 30 shows a cost of 10 a shot.
        Assert.Equal(40f, w.Stats.energy.CurrentVal);
        Assert.True(shooting.isShooting);
        w.Run.StepSeconds(shooting.shootingOffset + 0.05f);
        Assert.NotNull(shooting.shotBullet);
        float dmg = shooting.shotBullet.GetComponent<Damage>().damage;
        Assert.InRange(dmg, 15f, 17f);
        Assert.True(shooting.shotBullet.GetComponent<RigidBody>().Velocity.X > 0f);
        // With the 0.05 s already waited past the offset, this ends about 0.15 s before the next
        // shot is due. The 0.25 s after it goes about 0.1 s beyond that point, where the held
        // button has fired again.
        w.Run.StepSeconds(shooting.shootingRate - shooting.shootingOffset - 0.2f);
        Assert.Equal(40f, w.Stats.energy.CurrentVal); // cooling down
        w.Run.StepSeconds(0.25f);
        Assert.Equal(30f, w.Stats.energy.CurrentVal);
        w.Run.ReleaseAll();
    }

    [Fact]
    public void WithLessEnergyThanTheCostOneShotFiresAndTheButtonTurnsOff()
    {
        var w = new HeroWorld();
        var button = new RangeButton();
        // Registered before the shot is fired, so that the shooting code finds a button to turn
        // off.
        w.Engine.SetService<IRangeAttackButton>(button);
        // Half the cost of 10: the shot still fires, and the energy stops at 0 instead of falling
        // to -5.
        w.Stats.energy.CurrentVal = 5f;
        w.Run.Hold("Fire3");
        w.Run.StepSeconds(3f);
        w.Run.ReleaseAll();
        Assert.Equal(0f, w.Stats.energy.CurrentVal);
        Assert.False(button.Interactable);
        Assert.NotNull(w.Hero.GetComponent<PlayerShooting>().shotBullet);
    }

    [Fact]
    public void TheShotTakesTheFacingAtThePressAndABulletHurtsOnlyTheFirstEnemy()
    {
        var w = new HeroWorld(extra: s =>
        {
            // A second target 1.2 units behind the first on the bullet's path. With an
            // ImmortalTime of 0, no invulnerability window can be the reason it stays unhurt.
            var second = s.CreateObject("SecondDummy");
            second.Tag = GameTags.Enemy;
            second.Layer = GameLayers.Enemy;
            second.Transform.Position = HeroLabScene.DummyAt + new Vector3(1.2f, 0f, 0f);
            second.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1.6f), Offset = new Vector2(0f, 0.8f), IsTrigger = true });
            second.AddComponent(new TrainingDummy { ImmortalTime = 0f });
        });
        var first = Dummy(w);
        var second = w.Engine.Find("SecondDummy").GetComponent<TrainingDummy>();
        w.PlaceAt(HeroLabScene.DummyAt.X - 5f);
        w.Run.Press(1, "Fire3");
        w.Run.Hold("Left");     // turning before the bullet appears does not change its side
        w.Run.Step(6);
        w.Run.ReleaseAll();
        // Long enough for the bullet to cross the 5 units to the first dummy and carry on to the
        // second, had it not been used up.
        w.Run.StepSeconds(1.2f);
        Assert.Equal(1, first.Hits);
        Assert.InRange(first.LastHit, 15f, 17f);
        Assert.Equal(0, second.Hits);
    }

    /// <summary>
    /// Starts interactable, so a false value at the end can only have been written by the game
    /// code.
    /// </summary>
    private sealed class RangeButton : IRangeAttackButton { public bool Interactable { get; set; } = true; }
}
