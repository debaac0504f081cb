/*
 * Checks two camera effects: a focus area that turns the camera to a chosen object while a trap
 * stone rolls through it, and a random shake that must end where it began. Both tests build a
 * HeroWorld, take the Camera2DFollow from the main camera, then step the world and read its state
 * between steps. The first relies on Roller to carry the stone in and out of the area; the second
 * switches the follow off so that it cannot mask the shake.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Tests.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Mechanics;

namespace Foxblade.Game.Tests.Camera;

public class FocusAndShakeTests
{
    /// <summary>Keeps a rolling trap stone at a steady speed, as a level's stone would roll.</summary>
    private sealed class Roller : Component
    {
        public float Speed;
        /// <summary>
        /// Velocity is written again on every fixed step, so a contact cannot slow the stone down
        /// for good before it has left the area.
        /// </summary>
        protected override void OnFixedStep() => GetComponent<RigidBody>().Velocity = new Vector2(Speed, 0f);
    }

    [Fact]
    public void A_trap_stone_through_the_focus_area_shows_the_chosen_object_holds_the_fox_and_lets_go_once_past()
    {
        SceneObject shown = null, stone = null;
        WhatToShow focus = null;
        var w = new HeroWorld(extra: s =>
        {
            shown = s.CreateObject("Gate");
            shown.Transform.Position = new Vector3(30f, 3f, 0f);
            var area = s.CreateObject("FocusArea");
            area.Layer = GameLayers.Triggers;
            area.Transform.Position = new Vector3(20f, 1f, 0f);
            area.AddComponent(new BoxCollider { Size = new Vector2(4f, 4f), IsTrigger = true });
            focus = area.AddComponent(new WhatToShow { WhaToShow = shown });
            stone = s.CreateObject("TrapStone");
            stone.Tag = GameTags.TrapStone;
            stone.Layer = GameLayers.Obstacle;
            // The area spans x 18 to 22. At 6 units a second the stone's front edge (14.5) reaches
            // it after 3.5 / 6, about 0.58 s, and its back edge (13.5) leaves after 8.5 / 6, about
            // 1.42 s.
            stone.Transform.Position = new Vector3(14f, 1f, 0f);
            stone.AddComponent(new RigidBody { GravityScale = 0f });
            stone.AddComponent(new CircleCollider { Radius = 0.5f });
            stone.AddComponent(new Damage { damage = 10 });
            stone.AddComponent(new Roller { Speed = 6f });
        });
        var follow = w.Engine.Find(GameTags.MainCamera).GetComponent<Camera2DFollow>();
        // Read before the stone arrives, because the focus replaces the target.
        var usualTarget = follow.target;

        Assert.True(w.Run.StepUntil(() => follow.target == shown.Transform, 120), "the camera never turned to the gate");
        Assert.True(w.Controller.Freezed);
        Assert.True(w.Stats.Immortal);
        Assert.True(stone.GetComponent<Damage>().toEnemy);

        Assert.True(w.Run.StepUntil(() => !w.Controller.Freezed, 240), "the fox was never let go");
        Assert.False(w.Stats.Immortal);
        Assert.False(stone.GetComponent<Damage>().toEnemy);
        Assert.NotSame(shown.Transform, follow.target);
        // Compared by object name, with null on both sides counting as equal.
        Assert.Equal(usualTarget?.SceneObject.Name, follow.target?.SceneObject.Name);
        w.Run.StepSeconds(WhatToShow.RemoveAfterSeconds + 0.1f);
        Assert.True(shown.IsDestroyed); // it works once
    }

    [Fact]
    public void A_random_shake_jitters_within_its_magnitude_and_puts_the_camera_back()
    {
        var w = new HeroWorld();
        var cam = w.Engine.Find(GameTags.MainCamera);
        var follow = cam.GetComponent<Camera2DFollow>();
        follow.Enabled = false; // hold the camera still so only the shake moves it
        var shaker = cam.AddComponent(new RandomShake { duration = 0.5f, magnitude = 0.2f });
        var origin = cam.Transform.Position;
        shaker.PlayShake();
        float furthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            w.Run.Step();
            var d = cam.Transform.Position - origin;
            // The limit holds for each axis separately, so a diagonal offset may be up to about
            // 0.28 long; 1e-4 absorbs float rounding.
            Assert.True(MathF.Abs(d.X) <= 0.2f + 1e-4f && MathF.Abs(d.Y) <= 0.2f + 1e-4f, $"frame {i}: {d}");
            Assert.Equal(origin.Z, cam.Transform.Position.Z);
            furthest = MathF.Max(furthest, d.Length());
        }
        Assert.True(furthest > 0.01f, "the camera never moved");
        // 0.6 s is longer than the whole 0.5 s shake, so it has ended however much time the loop
        // took. The position is then compared without a tolerance.
        w.Run.StepSeconds(0.6f);
        Assert.Equal(origin, cam.Transform.Position);
    }
}
