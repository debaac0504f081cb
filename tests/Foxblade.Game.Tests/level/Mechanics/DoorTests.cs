/*
 * Checks when doors open, with real templates placed in a small physics world. Door builds the
 * world with a door or laser gate and its levers, and tests flip a lever by setting its activated
 * flag, then step the world. Two states matter: isOpen turns true as soon as the switches allow
 * it, while the box collider goes on blocking for about a second more. The crystal test builds its
 * own scene, because its switch must be hit by a bullet.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Mechanics;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Mechanics;

/// <summary>Doors that open a second after all their switches are on: levers, a shot crystal, none at all; the laser gate.</summary>
public class DoorTests
{
    /// <summary>
    /// The hero starts at x = -20, the door stands at 6 and the levers go left from -10 in steps of
    /// 3. The door and levers are assigned in the scene callback, which has to run before the
    /// constructor returns.
    /// </summary>
    private static (EnemyWorld world, DoorController door, List<ActivateObjectBase> switches) Door(int levers, bool withEmptyEntry = false, string template = MechanicTemplates.DoorName)
    {
        DoorController door = null;
        var switches = new List<ActivateObjectBase>();
        var world = new EnemyWorld(-20f, (w, scene) =>
        {
            door = Devices.Place(scene, template, new Vector3(6f, 0f, 0f)).GetComponent<DoorController>();
            for (int i = 0; i < levers; i++) switches.Add(Devices.Place(scene, "Lever", new Vector3(-10f - 3 * i, 0f, 0f)).GetComponent<ActivateObjectBase>());
            // The empty entry goes into a copy, so the list handed back holds real levers that
            // tests can index and set.
            var list = new List<ActivateObjectBase>(switches);
            if (withEmptyEntry) list.Insert(0, null);
            door.Activators = list.ToArray();
        });
        return (world, door, switches);
    }

    /// <summary>
    /// Reads the collider rather than isOpen, as the two differ during the wait.
    /// </summary>
    private static bool Blocking(DoorController door) => door.GetComponent<BoxCollider>().Enabled;

    [Fact]
    public void A_door_opens_a_second_after_its_last_switch_and_not_before()
    {
        var (world, door, levers) = Door(2);
        world.Seconds(2f);
        // One of two switches on must not be enough, however long the world runs.
        levers[0].activated = true;
        world.Seconds(2f);
        Assert.False(door.isOpen);
        Assert.True(Blocking(door));
        levers[1].activated = true;
        // Two steps suffice for the door to notice the last switch; the wait is counted from about
        // here.
        world.Step(2);
        Assert.True(door.isOpen);
        // Switching one off during the wait does not stop it.
        levers[0].activated = false;
        // 0.8 s is still inside the one-second wait; the further 0.3 s makes 1.1 s and passes it.
        world.Seconds(0.8f);
        Assert.True(Blocking(door));
        world.Seconds(0.3f);
        Assert.False(Blocking(door));
        var leaf = door.SceneObject.FindChild(DoorController.Leaf1Name);
        // The leaf's body is simulated once the door opens, so gravity can pull it down; the drop
        // is measured over the next 0.3 s.
        Assert.True(leaf.GetComponent<RigidBody>().Simulated);
        float y = leaf.Transform.Position.Y;
        world.Seconds(0.3f);
        Assert.True(leaf.Transform.Position.Y < y - 0.2f, "the leaf did not fall away");
        world.Seconds(1.5f);
        // The fallen leaf is switched off rather than left lying, by about 1.8 s after the door
        // stopped blocking.
        Assert.False(leaf.ActiveSelf);
    }

    /// <summary>
    /// Number of levers, then whether a null entry precedes them: an empty switch list, and a null
    /// beside one lever.
    /// </summary>
    public static TheoryData<int, bool> AlwaysOpen => new() { { 0, false }, { 1, true } };

    [Theory, MemberData(nameof(AlwaysOpen))]
    public void A_door_with_no_switches_or_an_empty_entry_beside_a_lever_that_is_on_opens_after_a_second(int levers, bool emptyEntry)
    {
        var (world, door, switches) = Door(levers, emptyEntry);
        // Does nothing in the row without levers, where the door must start its wait unaided.
        foreach (var s in switches) s.activated = true;
        world.Seconds(0.9f);
        Assert.True(Blocking(door));
        // Brings the time to 1.2 s; at 0.9 s the door still blocked, so the usual wait holds here
        // too.
        world.Seconds(0.3f);
        Assert.False(Blocking(door));
    }

    [Fact]
    public void A_shot_crystal_opens_its_door_and_swords_or_enemy_bolts_do_not()
    {
        DoorController door = null;
        ShotSwitch crystal = null;
        var world = new EnemyWorld(-20f, (w, scene) =>
        {
            door = Devices.Place(scene, MechanicTemplates.DoorName, new Vector3(6f, 0f, 0f)).GetComponent<DoorController>();
            crystal = Devices.Place(scene, MechanicTemplates.ShotSwitchName, new Vector3(0f, 3f, 0f)).GetComponent<ShotSwitch>();
            door.Activators = new ActivateObjectBase[] { crystal };
        });
        world.Step(1);
        // The bolt starts 4 units away at 8 units a second and reaches the crystal in half a
        // second, so 1.5 s leaves ample time for a hit to show.
        Devices.Bullet(world.Engine.Scenes.ActiveScene, new Vector3(-4f, 3f, 0f), new Vector2(8f, 0f), heroShot: false);
        world.Seconds(1.5f);
        Assert.False(crystal.activated);

        // The fox walking into it does nothing either.
        world.PutHero(0f, 2.6f);
        world.Seconds(1f);
        Assert.False(crystal.activated);
        // Takes the fox off the crystal, so that what lights it next can only be the shot.
        world.PutHero(-20f);

        var shot = Devices.Bullet(world.Engine.Scenes.ActiveScene, new Vector3(-4f, 3f, 0f), new Vector2(8f, 0f), heroShot: true);
        Assert.True(world.Run.StepUntil(() => crystal.activated, 60), "the shot never lit the crystal");
        Assert.True(crystal.SceneObject.FindChild(ShotSwitch.LitName).GetComponent<Foxblade.Engine.Rendering.SpriteRenderer>().Enabled);
        // The limit leaves room for the door's wait after the crystal lights.
        Assert.True(world.Run.StepUntil(() => !Blocking(door), 80), "the door never opened");
    }

    [Fact]
    public void A_laser_gate_is_switched_off_by_its_lever_and_closing_it_lights_nothing_again()
    {
        // The gate template also carries a DoorController, so the same helper wires its lever.
        var (world, gate, levers) = Door(1, template: MechanicTemplates.LaserGateName);
        var laser = gate.GetComponent<Laser>();
        world.Step(2);
        Assert.True(laser.LaserEnabled);
        levers[0].activated = true;
        world.Seconds(1.2f);
        Assert.False(laser.LaserEnabled);
        // Opening turns off the beam, the Laser component itself and the drawn line.
        Assert.False(laser.Enabled);
        Assert.False(gate.GetComponent<Foxblade.Engine.Rendering.LineRenderer>().Enabled);

        gate.Close();
        // Close also resets the switches: the lever set on above now reads off.
        Assert.False(levers[0].activated);
        Assert.False(gate.isOpen);
    }
}
