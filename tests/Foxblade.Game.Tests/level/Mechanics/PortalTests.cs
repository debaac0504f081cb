/*
 * Sends the fox and bullets through linked portals, and the fox through linked doors, and checks
 * where and how they come out. Pair builds the portal world: two PortalWood components that name
 * each other as SecondDoor, a camera following the fox, and a screen cover whose fades finish at
 * once. The door test links its two doors through their ActivateObject components instead and
 * needs a key press as well as the fox's presence. Each test places its traveller, steps the world
 * until a position shows the jump, then checks what must hold afterwards, such as the exit not
 * sending the fox straight back.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Mechanics;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Mechanics;

/// <summary>Portal pairs and portal doors carrying the fox (with the camera), bullets and stones.</summary>
public class PortalTests
{
    /// <summary>
    /// Calls completed inside Fade itself, so a carry that waits for the cover goes on in the same
    /// step and the tests need no fade time. The alphas are kept in call order, and the overload
    /// with a cover type drops the type.
    /// </summary>
    private sealed class CoverProbe : IScreenCover
    {
        public readonly List<float> Alphas = new();
        public void Fade(float toAlpha, float seconds, Action completed = null) { Alphas.Add(toAlpha); completed?.Invoke(); }
        public void Fade(CoverType type, float toAlpha, float seconds, Action completed) => Fade(toAlpha, seconds, completed);
    }

    // Portals are placed at their centres, a unit above the floor; the exit stands on a shelf 4 high.
    private static readonly Vector3 EntryAt = new(0f, 1f, 0f), ExitAt = new(30f, 5f, 0f);

    /// <summary>
    /// Builds both portals while the world is being set up, then adds the camera follow and steps
    /// once so that the tests start from a running scene. The default fox position, x -10, is clear
    /// of the entry at x 0.
    /// </summary>
    private static (EnemyWorld world, PortalWood entry, PortalWood exit, CoverProbe cover) Pair(float heroAt = -10f)
    {
        PortalWood entry = null, exit = null;
        var cover = new CoverProbe();
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            w.Engine.SetService<IScreenCover>(cover);
            // The shelf's centre is at y 5 - 1.5 = 3.5 and it is 1 thick, so its top lies at 4,
            // one unit below the exit's centre. It spans x 27 to 33.
            EnemyWorld.Solid(scene, "Shelf", new Vector3(ExitAt.X, ExitAt.Y - 1.5f, 0f), new Vector2(6f, 1f));
            entry = Devices.Place(scene, MechanicTemplates.PortalName, EntryAt).GetComponent<PortalWood>();
            exit = Devices.Place(scene, MechanicTemplates.PortalName, ExitAt).GetComponent<PortalWood>();
            // The link is set in both directions, because the fox test also travels back from the
            // exit to the entry.
            entry.SecondDoor = exit.SceneObject;
            exit.SecondDoor = entry.SceneObject;
        });
        world.Camera.AddComponent(new Camera2DFollow { target = world.Hero.Transform });
        world.Step(1);
        return (world, entry, exit, cover);
    }

    [Fact]
    public void The_fox_comes_out_of_the_other_portal_with_the_camera_and_is_not_sent_back_while_it_stands_there()
    {
        var (world, entry, exit, cover) = Pair();
        world.PutHero(EntryAt.X);
        Assert.True(world.Run.StepUntil(() => world.Hero.Transform.Position.X > 20f, 10), "the fox was not carried");
        Assert.Equal(ExitAt.X, world.Hero.Transform.Position.X, 2);
        // The camera has to be within half a unit of the exit in the ten steps or fewer the fox
        // needed, so it must jump along and not glide across the 30 units.
        Assert.InRange(world.Camera.Transform.Position.X, ExitAt.X - 0.5f, ExitAt.X + 0.5f);
        Assert.Contains(0f, cover.Alphas);
        // Standing in the exit past its closed spell: it stays there.
        world.Seconds(3f);
        Assert.InRange(world.Hero.Transform.Position.X, ExitAt.X - 0.7f, ExitAt.X + 0.7f);
        // Once it has stepped out, the exit works as an entry again.
        world.PutHero(ExitAt.X + 2.5f, ExitAt.Y - 1f);
        // At x 32.5 the fox is off the portal but still on the shelf, which ends at 33. These
        // steps let the exit notice that it has left before it is put back in.
        world.Step(3);
        world.PutHero(ExitAt.X, ExitAt.Y - 1f);
        Assert.True(world.Run.StepUntil(() => world.Hero.Transform.Position.X < 5f, 10), "the way back did not work");
    }

    [Fact]
    public void A_bullet_leaves_the_exit_at_six_units_a_second_in_the_portals_direction_and_a_second_traveller_still_passes()
    {
        var (world, entry, exit, _) = Pair();
        world.Step(1);
        var first = Devices.Bullet(world.Engine.Scenes.ActiveScene, new Vector3(-2f, 1f, 0f), new Vector2(3f, 0f), heroShot: false);
        Assert.True(world.Run.StepUntil(() => first.Transform.Position.X > 20f, 90), "the bullet was not carried");
        world.Step(1);
        var v = first.GetComponent<RigidBody>().Velocity;
        // The bullet went in at 3 units a second and comes out at 6, so the exit sets the speed
        // and does not keep the incoming one.
        Assert.Equal(6f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);

        var second = Devices.Bullet(world.Engine.Scenes.ActiveScene, new Vector3(-2f, 1f, 0f), new Vector2(9f, 0f), heroShot: false);
        Assert.True(world.Run.StepUntil(() => second.Transform.Position.X > 20f, 60), "the second bullet within the closed spell was not carried");
    }

    [Fact]
    public void A_portal_door_takes_the_fox_to_its_far_door_when_worked_and_can_be_used_again()
    {
        DoorPortal near = null, far = null;
        var world = new EnemyWorld(-10f, (w, scene) =>
        {
            near = Devices.Place(scene, MechanicTemplates.DoorPortalName, new Vector3(0f, 0f, 0f)).GetComponent<DoorPortal>();
            far = Devices.Place(scene, MechanicTemplates.DoorPortalName, new Vector3(40f, 0f, 0f)).GetComponent<DoorPortal>();
            // A door finds its destination in the WhaToShow of its own ActivateObject, so each one
            // has to name the other for the return trip to work.
            near.GetComponent<ActivateObject>().WhaToShow = far.SceneObject;
            far.GetComponent<ActivateObject>().WhaToShow = near.SceneObject;
        });
        world.PutHero(0f);
        world.Seconds(1f);
        Assert.InRange(world.Hero.Transform.Position.X, -0.5f, 0.5f); // walking in is not enough
        world.Run.Press(1, "Activate");
        Assert.True(world.Run.StepUntil(() => world.Hero.Transform.Position.X > 35f, 10), "the door did not take the fox");
        // The switch must be back off after the trip, otherwise the near door could not be worked
        // a second time.
        Assert.False(near.GetComponent<ActivateObject>().activated);
        Assert.True(near.SceneObject.FindChild(DoorPortal.OpenName).GetComponent<Foxblade.Engine.Rendering.SpriteRenderer>().Enabled);
        world.Step(5);
        world.Run.Press(1, "Activate");
        Assert.True(world.Run.StepUntil(() => world.Hero.Transform.Position.X < 5f, 10), "the far door did not bring the fox back");
    }
}
