/*
 * Covers scene objects: messages sent to components by method name, copies of a template tree,
 * objects kept across scene loads, lookups, and transform math. Most tests build a TestWorld and
 * check results directly, without stepping frames; the scene-load test creates an engine and
 * registers its own scenes. Small private components act as message receivers, as holders of the
 * references a copy must handle, and as an object that removes its own duplicate. One test counts
 * allocated bytes and expects zero, so it warms up the same calls first.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class ObjectTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// Private, so it is reached only if the lookup by name includes non-public methods.
        /// </summary>
        private void ISeeTarget() => Got.Add("see");
        public void TakeHit(float amount) => Got.Add("hit " + amount);
        public float Total;
        /// <summary>
        /// Only adds a number. TakeHit builds a string and a list entry, which would show up in the
        /// allocation test.
        /// </summary>
        private void Heal(float amount) => Total += amount;
    }

    [Fact]
    public void Messages_reach_private_and_public_methods_and_need_no_receiver()
    {
        var world = new TestWorld();
        var r = new Receiver();
        // The Probe has none of the methods named below, so each message must also pass a
        // component without a match.
        var obj = world.Add("enemy", r, new Probe());
        obj.SendMessage("ISeeTarget");
        obj.SendMessage("TakeHit", 2.5f);
        obj.SendMessage("TakeHit", 3); // an int reaches a float parameter
        // Neither component has this method. The message is dropped quietly, with or without an
        // argument, and the exception count stays zero.
        obj.SendMessage("NobodyListens");
        obj.SendMessage("NobodyListens", "x");
        Assert.Equal(new[] { "see", "hit 2.5", "hit 3" }, r.Got);
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    /// <summary>
    /// Declares Hurt once for two sealed subclasses, so the same inherited method is called through
    /// two different runtime types.
    /// </summary>
    private class Hurtable : Component
    {
        public float Taken;
        public void Hurt(float amount) => Taken += amount;
    }
    private sealed class Crate : Hurtable { }
    private sealed class Barrel : Hurtable { }

    [Fact]
    public void A_message_with_an_argument_reaches_a_method_two_kinds_of_component_inherit()
    {
        var world = new TestWorld();
        var crate = world.Add("crate", new Crate());
        var barrel = world.Add("barrel", new Barrel());
        // The two types take turns, so a call bound to the first type that used Hurt would fail on
        // the other. The sums are 2 + 1 = 3 for the crate and 3 + 4 = 7 for the barrel.
        crate.SendMessage("Hurt", 2f);
        barrel.SendMessage("Hurt", 3f);
        crate.SendMessage("Hurt", 1); // converted on the way
        barrel.SendMessage("Hurt", 4);
        Assert.Equal((3f, 7f), (crate.GetComponent<Crate>().Taken, barrel.GetComponent<Barrel>().Taken));
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void Sending_a_message_does_not_allocate()
    {
        var world = new TestWorld();
        var obj = world.Add("enemy", new Receiver(), new Probe());
        // Warm-up: one-time costs such as JIT compilation fall here and not in the measurement.
        // These 1000 heals and the 1000 measured ones make the total of 2000.
        for (int i = 0; i < 1000; i++) { obj.SendMessage("NobodyListens"); obj.SendMessage("Heal", 1f); }
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 1000; i++) { obj.SendMessage("NobodyListens"); obj.SendMessage("Heal", 1f); } }));
        Assert.Equal(2000f, obj.GetComponent<Receiver>().Total);
    }

    /// <summary>
    /// Holds one example of each kind of member the copy test checks: references to an object, a
    /// transform and a sibling component, a reference out of the tree, a list, an array, a plain
    /// value and a delegate.
    /// </summary>
    private sealed class Linker : Component
    {
        public SceneObject Child;
        public Transform Point;
        public Receiver Sibling;
        public SceneObject Outside;
        public List<SceneObject> Parts = new();
        public SceneObject[] Array;
        public float Speed;
        public Action Callback;
        /// <summary>
        /// Private and readonly, yet a copy must get a list of its own; the Scratch property
        /// exposes it for that check.
        /// </summary>
        private readonly List<int> scratch = new();
        public List<int> Scratch => scratch;
        public void Ping() => Speed = -1;
    }

    [Fact]
    public void A_template_copy_repoints_references_inside_the_tree_and_shares_the_rest()
    {
        var world = new TestWorld();
        var outside = world.Add("outside");

        var template = new SceneObject("Enemy") { Tag = "Enemy", Layer = 11 };
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(template.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        var receiver = template.AddComponent(new Receiver());
        var link = template.AddComponent(new Linker { Child = eye, Point = eye.Transform, Sibling = receiver, Outside = outside, Speed = 4 });
        link.Parts.Add(eye);
        link.Parts.Add(outside);
        link.Array = new[] { eye };
        // The delegate's target is the template's own Linker. A copy that kept this target would
        // change the template's Speed when called.
        link.Callback = link.Ping;

        var copy = world.Engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyLink = copy.GetComponent<Linker>();
        var copyEye = copy.FindChild("Eye");

        Assert.NotSame(link, copyLink);
        Assert.Same(copyEye, copyLink.Child);
        Assert.Same(copyEye.Transform, copyLink.Point);
        Assert.Same(copy.GetComponent<Receiver>(), copyLink.Sibling);
        Assert.Same(outside, copyLink.Outside);
        // Both cases in one list: the eye lies inside the tree and is replaced by its copy, while
        // outside stays the same object.
        Assert.Equal(new[] { copyEye, outside }, copyLink.Parts);
        Assert.NotSame(link.Parts, copyLink.Parts);
        Assert.Same(copyEye, copyLink.Array[0]);
        Assert.NotSame(link.Scratch, copyLink.Scratch);
        Assert.Equal(4, copyLink.Speed);
        Assert.Equal(("Enemy", 11), (copy.Tag, copy.Layer));
        // The root is placed at (5, 0, 0) and the eye keeps its local offset (0, 1, 0), which
        // gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyEye.Transform.Position);

        copyLink.Callback();
        Assert.Equal(-1, copyLink.Speed);
        Assert.Equal(4, link.Speed); // the delegate was re-bound to the copy
        Assert.False(template.ActiveInHierarchy); // the template itself stays dormant
    }

    /// <summary>
    /// Keeps its object across scene loads unless another kept root already has the same name; in
    /// that case it destroys its own object.
    /// </summary>
    private sealed class KeepFirst : Component
    {
        protected internal override void OnCreated()
        {
            // The return ends the loop right after the destroy and stops the duplicate from
            // reaching KeepAlive.
            foreach (var root in Engine.Scenes.KeptScene.Roots)
                if (root != SceneObject && root.Name == SceneObject.Name) { Engine.DestroyImmediate(SceneObject); return; }
            Engine.KeepAlive(SceneObject);
        }
    }

    [Fact]
    public void Kept_objects_survive_loads_and_a_duplicate_from_a_reloaded_scene_is_destroyed()
    {
        var engine = new GameEngine(new EngineOptions { Folders = Foxblade.Engine.Platform.DataFolders.Temporary() });
        int built = 0;
        engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s =>
        {
            built++;
            s.CreateObject("Music").AddComponent(new KeepFirst());
            s.CreateObject("Level");
        }));
        engine.Scenes.Register(new SceneDefinition("1", 1, s => s.CreateObject("Ground")));
        engine.Scenes.LoadScene(0);
        var music = engine.Find("Music");
        engine.Scenes.LoadScene(1);
        Assert.Same(music, engine.Find("Music"));
        Assert.Null(engine.Find("Level"));
        // The builder runs a second time and makes a new Music object. Its KeepFirst finds the
        // first one among the kept roots and destroys the new one, so two builds leave one kept
        // root.
        engine.Scenes.LoadScene(0);
        Assert.Equal(2, built);
        Assert.Single(engine.Scenes.KeptScene.Roots);
        Assert.Same(music, engine.Find("Music"));
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Lookups_by_name_path_tag_and_type_see_only_active_objects()
    {
        var world = new TestWorld();
        var ui = world.Add("UI");
        var bar = world.Scene.CreateObject("EnemyHealthBar", ui);
        var hidden = world.Scene.CreateObject("Hidden", ui);
        hidden.AddComponent(new Probe());
        hidden.SetActive(false);
        var player = world.Add("Tavrin", new Probe());
        player.Tag = "Player";

        // A path must match from parent to child, while a plain name also finds an object below
        // the root. A wrong parent name gives null even though the last part exists.
        Assert.Same(bar, world.Engine.Find("UI/EnemyHealthBar"));
        Assert.Same(bar, world.Engine.Find("EnemyHealthBar"));
        Assert.Null(world.Engine.Find("UI/Hidden"));
        Assert.Null(world.Engine.Find("Nope/EnemyHealthBar"));
        Assert.Same(player, world.Engine.FindWithTag("Player"));
        // Two probes exist, but the one on the Hidden object counts only when inactive objects are
        // included.
        Assert.Single(world.Engine.FindAll<Probe>());
        Assert.Equal(2, world.Engine.FindAll<Probe>(includeInactive: true).Count);
        Assert.Null(ui.GetComponentInChildren<Probe>());
        Assert.NotNull(ui.GetComponentInChildren<Probe>(includeInactive: true));
        // Unlike the engine's Find, FindChild also returns an inactive child.
        Assert.Same(hidden, ui.FindChild("Hidden"));
    }

    [Fact]
    public void World_and_local_positions_follow_the_parent()
    {
        var world = new TestWorld();
        var parent = world.Add("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = world.Scene.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Parent position plus scale times local position: x = 10 + 2 * 1 = 12 and y = 0 + 2 * 1 =
        // 2.
        Assert.Equal(new Vector3(12, 2, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(0, 0, 0);
        // Setting the world position solves the same sum backwards: x = (0 - 10) / 2 = -5.
        Assert.Equal(new Vector3(-5, 0, 0), child.Transform.LocalPosition);
        // Detaching keeps the world position, so the child stays at zero and does not jump to its
        // old local (-5, 0, 0). It also becomes a root of the scene.
        child.Transform.SetParent(null);
        Assert.Equal(Vector3.Zero, child.Transform.Position);
        Assert.Contains(child, world.Scene.Roots);
    }

    [Theory]
    [InlineData(0, 105, -8)]
    [InlineData(0, 255, 8)]
    [InlineData(30, 0, 0)]
    public void Euler_angles_survive_a_round_trip_through_rotation(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        // The object has no parent, so the world rotation set here equals the local rotation read
        // below.
        t.Rotation = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var e = t.LocalEulerAngles;
        var back = Transform.EulerToQuaternion(e);
        // Different angle triples can describe one rotation, so rotations are compared and not
        // angles. A quaternion and its negative are the same rotation too, hence the absolute
        // value; for unit quaternions a result near 1 means they match.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.99999f, $"{e}");
    }
}
