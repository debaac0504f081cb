/*
 * Drives the fox through deaths and checkpoints in a HeroWorld and checks what is restored.
 * PlaceAt brings it to a checkpoint, which becomes the respawn point and takes a snapshot of its
 * stats; Die then kills it and runs the clock past the whole death sequence. The tests read lives,
 * stats, position and time scale afterwards, and a counting panel shows when the game gives up on
 * respawning. The last test checks the hero template itself, first directly and then in a running
 * level.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Hero;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Game.Tests.Level;

public class RespawnAndCheckpointTests
{
    private sealed class DeathPanel : IDeathPanelHost { public int Opened; public void OpenDeathPanel() => Opened++; }

    /// <summary>
    /// Immortality is taken off first because a respawn leaves the fox immortal for a while, and a
    /// second death soon after would not register. The 5 s run covers the 4.6 s that the sequence
    /// takes.
    /// </summary>
    private static void Die(HeroWorld w)
    {
        w.Stats.Immortal = false;
        w.Stats.TakeDamage(10000f, false);
        // Death clip twice (1.6 s), then 2 s hidden, then 1 s of fade-in.
        w.Run.StepSeconds(5f);
    }

    [Fact]
    public void DeathsRespawnAtTheCheckpointWhileLivesLastThenTheDeathPanelOpens()
    {
        var w = new HeroWorld();
        var panel = new DeathPanel();
        w.Engine.SetService<IDeathPanelHost>(panel);
        w.PlaceAt(HeroLabScene.FirstCheckPointAt.X);
        Assert.Equal("CheckPoint1", w.Controller.checkPoint.SceneObject.Name);
        w.Stats.energy.CurrentVal = 12f; // spent after the snapshot (50)
        // The fox leaves the checkpoint, so finding it there again proves that it was moved back.
        w.PlaceAt(-12f);

        Die(w);
        Assert.Equal(2, w.Stats.CurrentLives);
        Assert.Equal(HeroLabScene.FirstCheckPointAt.X, w.Position.X, 1);
        Assert.Equal(100f, w.Stats.health.CurrentVal);
        // Energy returns to the 50 of the snapshot and not to the 12 it had at death.
        Assert.Equal(50f, w.Stats.energy.CurrentVal);
        Assert.True(w.Controller.Enabled && w.Stats.Enabled && w.Controller.isAlive);
        Assert.Equal(Vector3.One, w.Hero.Transform.LocalScale);
        Assert.False(w.Physics.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Enemy));
        Assert.True(w.Stats.Immortal); // a fresh window after the respawn

        Die(w);
        Assert.Equal(1, w.Stats.CurrentLives);
        Assert.Equal(0, panel.Opened);

        Die(w);
        Assert.Equal(1, w.Stats.CurrentLives); // not lowered on the last life
        // The third death finds one life left: the panel opens in place of a respawn, time stops
        // and the fox stays scaled to nothing.
        Assert.Equal(1, panel.Opened);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal(Vector3.Zero, w.Hero.Transform.LocalScale);
    }

    [Fact]
    public void APaidRespawnGoesToTheSecretCheckpointAndOtherwiseToTheOrdinaryOne()
    {
        var w = new HeroWorld();
        w.Engine.SetService<IDeathPanelHost>(new DeathPanel());
        w.PlaceAt(HeroLabScene.SecretCheckPointAt.X);
        Assert.Equal("SecretCheckPoint", w.Controller.SecretCheckPoint.SceneObject.Name);
        // The ordinary checkpoint is touched after the secret one, and the two are kept in
        // separate fields, so both are known when the fox dies.
        w.PlaceAt(HeroLabScene.FirstCheckPointAt.X);
        w.PlaceAt(-12f);
        Die(w);
        Assert.Equal(HeroLabScene.FirstCheckPointAt.X, w.Position.X, 1);

        // On the last life the death ends with time stopped, which is the state a paid respawn has
        // to start from.
        w.Stats.CurrentLives = 1;
        Die(w);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        w.Controller.payedRespawn = true;
        // The same routine serves both respawns; the flag set just before sends it to the secret
        // checkpoint, and is cleared again by the end. Lives stay at 1.
        w.Controller.StartDeathCorutine();
        w.Run.StepSeconds(1.5f);
        Assert.InRange(w.Position.X, HeroLabScene.SecretCheckPointAt.X - 0.5f, HeroLabScene.SecretCheckPointAt.X + 0.5f); // it stands on the slope
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Controller.payedRespawn);
        Assert.Equal(1, w.Stats.CurrentLives);
    }

    /// <summary>
    /// A bare enemy that counts its respawns. The fields let a test set what the interface offers
    /// as read-only.
    /// </summary>
    private sealed class Enemy : BasicStats, IRespawnableEnemy
    {
        public bool isBoss, stay;
        public int Respawns;
        public bool boss => isBoss;
        public bool doNotRespawn => stay;
        public void Respawn() => Respawns++;
    }

    [Fact]
    public void ARespawnBringsBackOrdinaryEnemiesOnly()
    {
        var w = new HeroWorld();
        var plain = new Enemy();
        var boss = new Enemy { isBoss = true };
        var stay = new Enemy { stay = true };
        foreach (var e in new[] { plain, boss, stay })
        {
            var o = w.Engine.Scenes.ActiveScene.CreateObject("Enemy");
            // The respawn is expected to reach these objects as enemies, so they carry the enemy
            // tag as well as the component.
            o.Tag = GameTags.Enemy;
            o.AddComponent(e);
        }
        Die(w);
        Assert.Equal((1, 0, 0), (plain.Respawns, boss.Respawns, stay.Respawns));
    }

    [Fact]
    public void TouchingACheckpointAgainTakesANewSnapshotWithoutTheChime()
    {
        var w = new HeroWorld();
        var cp = w.Engine.Find("CheckPoint1");
        var flare = cp.FindInChildren("rune").Transform.Find("LensFlare").SceneObject.GetComponent<Foxblade.Engine.Rendering.SpriteRenderer>();
        Assert.False(flare.Enabled);
        w.PlaceAt(HeroLabScene.FirstCheckPointAt.X);
        Assert.True(flare.Enabled);
        Assert.Equal(50f, w.Stats.energy.savedValue);
        w.PlaceAt(HeroLabScene.SecondCheckPointAt.X);
        Assert.Equal("CheckPoint2", w.Controller.checkPoint.SceneObject.Name);
        // Energy is changed between the visits so that the snapshots can be told apart: 50 from
        // the first touch, 20 from the return.
        w.Stats.energy.CurrentVal = 20f;
        w.PlaceAt(HeroLabScene.FirstCheckPointAt.X);
        Assert.Equal("CheckPoint1", w.Controller.checkPoint.SceneObject.Name);
        Assert.Equal(20f, w.Stats.energy.savedValue);
    }

    [Fact]
    public void ADeadFoxFallingIntoACheckpointDoesNotMoveTheRespawnPoint()
    {
        var w = new HeroWorld();
        var start = w.Controller.checkPoint;
        // Health is set to zero directly, which leaves the fox dead without going through
        // TakeDamage. Its transform is then put on the checkpoint to make the contact.
        w.Stats.health.CurrentVal = 0f;
        w.Hero.Transform.Position = HeroLabScene.FirstCheckPointAt;
        w.Run.Step(5);
        Assert.Same(start, w.Controller.checkPoint);
    }

    [Fact]
    public void AHeroTemplateWithoutItsBodyOrGroundCheckerIsNamedAtLoad()
    {
        var hero = HeroTemplate.Build(null);
        // Null means that the template is complete; otherwise the result is the name of what was
        // not found.
        Assert.Null(TavrinCharacterController.MissingRequiredPart(hero));
        // The body is looked up by its object's name, so renaming it is enough to lose it. This
        // same broken hero is loaded into the level below.
        hero.Transform.Find("PlayerObject").SceneObject.Name = "Body";
        Assert.Equal("PlayerObject", TavrinCharacterController.MissingRequiredPart(hero));

        var noGround = HeroTemplate.Build(null);
        var checker = noGround.GetComponentInChildren<GroundChecker>();
        // Detaching the checker takes it out of the hero's hierarchy, where the search looks.
        checker.SceneObject.Transform.SetParent(null);
        Assert.Equal(nameof(GroundChecker), TavrinCharacterController.MissingRequiredPart(noGround));

        // In a scene the controller names it in the log and stays off instead of failing each frame.
        // A saved game of its own, which writes nothing (not the process's one, on the player's folder).
        var run = new LevelRun(startLevel: 0, seed: new EngineOptions().Seed);
        var e = run.Engine;
        var log = run.Log;
        GameWorld.Prepare(e);
        run.Load("broken", 1, s => s.Add(hero));
        run.Step(3);
        Assert.False(hero.GetComponent<TavrinCharacterController>().Enabled);
        Assert.Equal(0, e.ExceptionCount);
        Assert.Contains(log.Lines, l => l.Contains("'PlayerObject'"));
    }
}
