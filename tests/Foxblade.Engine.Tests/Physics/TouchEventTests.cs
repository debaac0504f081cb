/*
 * Runs small physics worlds and checks which touch callbacks the scene objects receive, in what
 * order and how often. A test builds a PhysicsTestWorld, attaches EventRecorder components that
 * append "Receiver:Event:Other" strings to a shared list, advances the world with Step and then
 * asserts on the list. Some callbacks destroy, deactivate or throw while events are being
 * delivered, so those tests also check the engine's exception count. ContactProbe collects contact
 * normals, which the strings do not carry.
 */
using System.Numerics;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

public class TouchEventTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_area_gives_enter_stays_and_one_exit_to_both_objects()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        var area = w.Box("Area", new Vector2(0, 5), new Vector2(4, 1), trigger: true);
        area.AddComponent(new EventRecorder { Log = log });
        var ball = w.Ball("Ball", new Vector2(0, 8), radius: 0.25f);
        ball.AddComponent(new EventRecorder { Log = log });

        w.Step(120);

        // Both recorders write to one list, so its order is the delivery order: the area is told
        // first, then the ball.
        Assert.Equal(new[] { "Area:TriggerEnter:Ball", "Ball:TriggerEnter:Area" }, log.Take(2));
        Assert.Equal(1, log.Count(l => l == "Area:TriggerExit:Ball"));
        Assert.Equal(1, log.Count(l => l == "Ball:TriggerExit:Area"));
        int stays = log.Count(l => l == "Area:TriggerStay:Ball");
        Assert.True(stays > 2, $"stays each step while inside, got {stays}");
        // The exit closes the touch, so no stay may come after it.
        Assert.True(log.IndexOf("Area:TriggerExit:Ball") > log.LastIndexOf("Area:TriggerStay:Ball"));
        Assert.DoesNotContain(log, l => l.Contains("Contact"));
    }

    [Fact]
    public void Destroying_the_visitor_inside_the_enter_callback_is_safe_and_the_area_hears_it_leave()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        var area = w.Box("Area", new Vector2(0, 5), new Vector2(4, 1), trigger: true);
        // The area hears of the touch before the bullet does, so the bullet is destroyed while its
        // own enter is still to be delivered. The engine has to drop that one and still send the
        // area its exit.
        area.AddComponent(new EventRecorder
        {
            Log = log,
            OnEvent = (self, kind, other) => { if (kind == "TriggerEnter") self.Destroy(other.SceneObject); },
        });
        // Two bullets entering in the same step: destroying the first must not upset the second.
        var b1 = w.Ball("Bullet1", new Vector2(-1, 6), radius: 0.25f);
        var b2 = w.Ball("Bullet2", new Vector2(1, 6), radius: 0.25f);
        b1.AddComponent(new EventRecorder { Log = log });
        b2.AddComponent(new EventRecorder { Log = log });

        w.Step(40);

        Assert.True(b1.IsDestroyed && b2.IsDestroyed);
        Assert.Contains("Area:TriggerEnter:Bullet1", log);
        Assert.Contains("Area:TriggerEnter:Bullet2", log);
        // The bullet was marked for destruction by the area first: it hears nothing more.
        Assert.DoesNotContain("Bullet1:TriggerEnter:Area", log);
        Assert.Contains("Area:TriggerExit:Bullet1", log);
        Assert.Contains("Area:TriggerExit:Bullet2", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Bullet") && l.Contains("Exit"));
        Assert.Equal(0, w.Engine.ExceptionCount);
        // A pair left on record would keep a destroyed bullet counted as touching the area.
        Assert.Equal(0, w.Physics.TouchingPairCount);
    }

    [Fact]
    public void Switching_an_area_off_with_someone_inside_ends_the_touch_and_switching_it_on_starts_it_again()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        var area = w.Box("Geyser", new Vector2(0, 1), new Vector2(4, 4), trigger: true);
        var hero = w.Ball("Hero", new Vector2(0, 0.5f));
        hero.AddComponent(new EventRecorder { Log = log });
        w.Ground();
        w.Step(10);
        Assert.Contains("Hero:TriggerEnter:Geyser", log);
        // Dropping the entries of the first ten steps lets the next check demand that the exit is
        // the whole list.
        log.Clear();

        area.GetComponent<BoxCollider>().Enabled = false;
        w.Step();
        Assert.Equal(new[] { "Hero:TriggerExit:Geyser" }, log);
        w.Step(5);
        // Five more steps with the collider off add nothing: the exit is not repeated and no enter
        // follows.
        Assert.Single(log);

        area.GetComponent<BoxCollider>().Enabled = true;
        w.Step();
        // Index 0 still holds the exit, so the new enter is the second entry.
        Assert.Equal("Hero:TriggerEnter:Geyser", log[1]);

        log.Clear();
        // Deactivating the whole object must end the touch just as disabling its collider did.
        area.SetActive(false);
        w.Step();
        Assert.Equal(new[] { "Hero:TriggerExit:Geyser" }, log);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_callback_takes_it_out_before_the_next_step()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        w.Ground();
        var crate = w.Box("Crate", new Vector2(0, 1), new Vector2(1, 1), dynamic: true);
        crate.AddComponent(new EventRecorder
        {
            Log = log,
            OnEvent = (self, kind, other) => { if (kind == "ContactEnter") self.SceneObject.SetActive(false); },
        });
        w.Step(60);
        Assert.False(crate.ActiveSelf);
        Assert.Equal(1, log.Count(l => l == "Crate:ContactEnter:Ground"));
        // The crate starts centred at y = 1 and lands centred near 0.5, so this point would hit it
        // if the physics world still held its shape.
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0, 0.5f)));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void Contacts_reach_both_objects_with_the_normal_pointing_at_the_other_and_a_childs_collider_reports_to_the_body_too()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        var ground = w.Ground();
        ground.AddComponent(new EventRecorder { Log = log });
        var hero = w.Scene.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0, 2, 0);
        hero.AddComponent(new RigidBody());
        hero.AddComponent(new EventRecorder { Log = log });
        // Feet has a collider but no body of its own, so its shape moves with the body on its
        // parent, Hero.
        var feet = w.Scene.CreateObject("Feet", hero);
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        feet.AddComponent(new CircleCollider { Radius = 0.3f });
        var normals = new List<Vector2>();
        feet.AddComponent(new ContactProbe { Normals = normals });

        w.Step(60);

        // The ground is told of the object that carries the collider, Feet, and not of the body's
        // object.
        Assert.Contains("Ground:ContactEnter:Feet", log);
        Assert.Contains("Hero:ContactEnter:Ground", log); // the body's object hears about its child's touch
        Assert.Single(normals);
        Assert.Equal(0f, normals[0].X, 3);
        Assert.Equal(-1f, normals[0].Y, 3); // from the feet down toward the ground
        // The circle's centre is 0.5 below the hero and its radius is 0.3, so a hero resting on
        // ground at y = 0 sits at 0.5 + 0.3 = 0.8.
        Assert.InRange(PhysicsTestWorld.XY(hero).Y, 0.75f, 0.85f); // the child's shape holds the body up
    }

    private sealed class ContactProbe : Foxblade.Engine.Core.Component
    {
        /// <summary>
        /// Must be set before the first contact: with a null list the Add in the callback throws.
        /// </summary>
        public List<Vector2> Normals;
        protected internal override void OnContactEnter(Contact contact) => Normals.Add(contact.Normal);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_receivers_still_run()
    {
        var w = new PhysicsTestWorld();
        var log = new List<string>();
        var area = w.Box("Area", new Vector2(0, 5), new Vector2(4, 1), trigger: true);
        // Throwing on the enter alone keeps the exception count at one, since stays and exits go
        // through the same handler.
        area.AddComponent(new EventRecorder { Log = log, OnEvent = (_, kind, _) => { if (kind == "TriggerEnter") throw new InvalidOperationException("boom"); } });
        area.AddComponent(new EventRecorder { Log = log });
        w.Ball("Ball", new Vector2(0, 6), radius: 0.25f);
        w.Step(30);
        // Two entries mean that both recorders ran, the throwing one having logged before it
        // called OnEvent.
        Assert.Equal(2, log.Count(l => l == "Area:TriggerEnter:Ball"));
        Assert.Equal(1, w.Engine.ExceptionCount);
        Assert.True(w.Engine.Log.Contains("Area (EventRecorder).OnTriggerEnter: InvalidOperationException: boom"));
    }
}
