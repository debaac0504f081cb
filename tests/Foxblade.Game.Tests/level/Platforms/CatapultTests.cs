/*
 * Runs the catapult with the fox on its pad, with a stone that has a landing point, and with one
 * that has none. Build sets up the scene and the camera follow, and Push drives the stone until
 * the Jumper takes it over. From there the tests wait out the Jumper's own delay constants, so
 * they keep pace when those change. While the throw runs the fox is frozen and the camera follows
 * the stone, and both must be given back at the end, even when nothing was thrown.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Tests.Level.Platforms;

/// <summary>The ruins' catapult throwing a pushed stone over a wall onto a high ledge, with the camera following it.</summary>
public class CatapultTests
{
    /// <summary>
    /// The two properties look their component up on each use. Follow is only there once Build has
    /// added it to the camera.
    /// </summary>
    private sealed class Rig
    {
        public EnemyWorld W;
        public SceneObject Catapult, Stone, Landing;
        public Jumper Jumper => Catapult.GetComponent<Jumper>();
        public Camera2DFollow Follow => W.Camera.GetComponent<Camera2DFollow>();
    }

    /// <summary>
    /// Without a landing point the Jumper has no flight to make, which is the case the last test
    /// needs.
    /// </summary>
    private static Rig Build(bool withLanding = true)
    {
        var rig = new Rig();
        rig.W = new EnemyWorld(-6f, (world, s) =>
        {
            var registry = TemplateRegistry.CreateDefault(LevelContent.Headless());
            SceneObject Place(string name, Vector3 at) { var o = registry.CreateInstance(name); o.Transform.Position = at; s.Add(o); return o; }
            rig.Catapult = Place(RuinsTemplates.CatapultName, new Vector3(5f, 0f, 0f));
            rig.Stone = Place(LevelObjectTemplates.PushStoneName, new Vector3(1f, 0f, 0f));
            // The wall is 4 high and stands on the ground from x 9.5 to 10.5, so a stone sliding
            // along cannot get past it.
            EnemyWorld.Solid(s, "Wall", new Vector3(10f, 2f, 0f), new Vector2(1f, 4f));
            // The ledge spans x 13 to 17 and its top is at 2.8 + 0.2 = 3. The landing point lies
            // just above, at 3.1.
            EnemyWorld.Solid(s, "HighLedge", new Vector3(15f, 2.8f, 0f), new Vector2(4f, 0.4f));
            if (withLanding)
            {
                rig.Landing = s.CreateObject("Landing");
                rig.Landing.Transform.Position = new Vector3(15f, 3.1f, 0f);
                rig.Catapult.GetComponent<Jumper>().landingPoint = rig.Landing.Transform;
            }
            s.Engine.FindWithTag(GameTags.MainCamera);
        });
        rig.W.Camera.AddComponent(new Camera2DFollow { target = rig.W.Hero.Transform });
        rig.W.Step(2);
        return rig;
    }

    // The stone is shoved along as a push would, until the catapult has it.
    private static void Push(Rig rig)
    {
        var body = rig.Stone.GetComponent<RigidBody>();
        // Gives up after 180 steps, so a stone that gets stuck ends in the assertion's message and
        // not in an endless loop.
        for (int i = 0; i < 180 && !rig.Jumper.StoneFly; i++)
        {
            // Only the sideways speed is renewed on each step. The vertical speed is kept, so
            // gravity and the ground still act on the stone.
            body.Velocity = new Vector2(3f, body.Velocity.Y);
            rig.W.Step(1);
        }
        Assert.True(rig.Jumper.StoneFly, $"the stone never reaches the catapult: {rig.Stone.Transform.Position}");
    }

    [Fact]
    public void The_catapult_sees_the_fox_on_its_pad_without_its_picture_and_lets_go_when_it_leaves()
    {
        // The rig is built without art: the catapult has no picture to measure, only its pad.
        var rig = Build();
        var animator = rig.Catapult.GetComponent<Foxblade.Engine.Animation.AnimationController>();
        Assert.False(animator.GetBool(Jumper.TobuOn));
        rig.W.PutHero(5f, 0.05f);
        // The wait covers the physics steps needed to notice the fox. At x 8 it is three units
        // from the catapult's centre and must be let go.
        Assert.True(rig.W.Run.StepUntil(() => animator.GetBool(Jumper.TobuOn), 30), $"the fox on the pad is not seen: {rig.W.Hero.Transform.Position}");
        rig.W.PutHero(8f);
        Assert.True(rig.W.Run.StepUntil(() => !animator.GetBool(Jumper.TobuOn), 30), "the catapult still sees the fox after it left");
    }

    [Fact]
    public void A_stone_pushed_onto_the_catapult_flies_over_the_wall_onto_the_ledge_with_the_camera_on_it()
    {
        var rig = Build();
        var w = rig.W;
        Push(rig);
        Assert.True(w.HeroController.Freezed);
        Assert.Same(rig.Stone.Transform, rig.Follow.target);
        // A second stone now is ignored: the throw is running.
        w.Seconds(Jumper.StopDelay + Jumper.LaunchDelay + Jumper.FlightSeconds + 0.1f);
        // One throw has been made and the camera has already left the stone. StoneFly and the
        // freeze last for the further ReturnDelay.
        Assert.Equal(1, rig.Jumper.Throws);
        Assert.NotSame(rig.Stone.Transform, rig.Follow.target);
        w.Seconds(0.5f);
        var at = rig.Stone.Transform.Position;
        // The bounds are the ledge's ends, and 2.9 is just under its top at 3, so a stone on the
        // ground or short of the wall fails.
        Assert.True(at.X > 13f && at.X < 17f && at.Y > 2.9f, $"the stone lies at {at}, not on the ledge across the wall");
        w.Seconds(Jumper.ReturnDelay);
        Assert.False(rig.Jumper.StoneFly);
        Assert.False(w.HeroController.Freezed);
    }

    [Fact]
    public void A_stone_with_no_flight_is_stopped_on_the_catapult_and_the_fox_is_released()
    {
        var rig = Build(withLanding: false);
        var w = rig.W;
        Push(rig);
        // Adds up all the phases of a normal throw, so even without a flight the fox must be free
        // by the time a full one would be over.
        w.Seconds(Jumper.StopDelay + Jumper.LaunchDelay + Jumper.FlightSeconds + Jumper.ReturnDelay + 0.2f);
        Assert.Equal(0, rig.Jumper.Throws);
        // The catapult stands at x 5. The stone came in at 3 units a second and would be well past
        // 6.5 by now if nothing had stopped it.
        Assert.True(MathF.Abs(rig.Stone.Transform.Position.X - 5f) < 1.5f, $"the stone left the catapult: {rig.Stone.Transform.Position}");
        Assert.False(w.HeroController.Freezed);
        Assert.NotSame(rig.Stone.Transform, rig.Follow.target);
    }
}
