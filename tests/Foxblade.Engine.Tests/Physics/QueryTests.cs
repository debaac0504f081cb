/*
 * Checks overlap, ray and line queries against shapes whose edges are easy to work out by hand.
 * Several tests share the Row layout, where the solid enemy stands inside its own trigger zone, so
 * one query can show both the layer mask and the trigger setting at work. Overlap results are
 * expected in the order the shapes were made, ray results in order of distance. The queries run
 * without a step beforehand, except in the weapon test, which steps first and then queries right
 * after a scale change.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: queries need them shifted, as in 1 &lt;&lt; Enemy.
    /// </summary>
    private const int Ground = 8, PlayerLayer = 9, Enemy = 10;

    /// <summary>A wall, a solid enemy, an enemy's trigger zone and the hero, each on its own layer, in a row along x.</summary>
    private static PhysicsTestWorld Row(out SceneObject wall, out SceneObject enemy, out SceneObject zone, out SceneObject hero)
    {
        // Along x the wall covers -0.5 to 0.5, the zone 2.5 to 5.5, the enemy 3.5 to 4.5 and the
        // hero 7.5 to 8.5. The distances expected below follow from these edges. The order of
        // creation matters too, as overlap results are compared in it.
        var w = new PhysicsTestWorld();
        wall = w.Box("Wall", new Vector2(0, 0), new Vector2(1, 4), layer: Ground);
        enemy = w.Box("Enemy", new Vector2(4, 0), new Vector2(1, 1), layer: Enemy);
        zone = w.Box("Zone", new Vector2(4, 0), new Vector2(3, 3), layer: Enemy, trigger: true);
        hero = w.Box("Hero", new Vector2(8, 0), new Vector2(1, 2), layer: PlayerLayer);
        return w;
    }

    [Theory]
    [InlineData(-1, false, "Enemy")]
    [InlineData(-1, true, "Enemy,Zone")]
    [InlineData(1 << Enemy, true, "Enemy,Zone")]
    [InlineData(1 << Ground, true, "")]
    [InlineData((1 << Ground) | (1 << Enemy), false, "Enemy")]
    public void Circle_overlaps_follow_the_layer_mask_and_leave_triggers_out_unless_asked(int mask, bool useTriggers, string expected)
    {
        var w = Row(out _, out _, out _, out _);
        // Here -1 stands for a filter with no layer mask set, so that form is tested beside
        // ForLayers.
        var filter = mask == -1 ? new ContactFilter { UseTriggers = useTriggers } : ContactFilter.ForLayers(mask, useTriggers);
        var results = new Collider[4];
        // The circle covers x 3 to 5, which reaches the enemy and the zone but neither the wall
        // nor the hero.
        int n = w.Physics.OverlapCircle(new Vector2(4, 0), 1f, filter, results);
        Assert.Equal(expected, string.Join(",", results.Take(n).Select(c => c.SceneObject.Name)));
        Assert.All(results.Skip(n), Assert.Null); // the rest of the buffer is cleared
    }

    [Fact]
    public void The_default_contact_filter_skips_triggers_and_a_small_buffer_keeps_the_first_made()
    {
        var w = Row(out _, out var enemy, out _, out _);
        var one = new Collider[1];
        // Both the enemy and the zone lie in this box, but the count returned is what fitted into
        // the buffer, not what was found.
        Assert.Equal(1, w.Physics.OverlapBox(new Vector2(4, 0), new Vector2(2, 2), 0, ContactFilter.Everything, one));
        Assert.Same(enemy.GetComponent<Collider>(), one[0]);
        // Starts with two nulls to show that the list is emptied before it is filled; leftovers
        // would break the name comparison.
        var list = new List<Collider> { null, null };
        Assert.Equal(3, w.Physics.OverlapBox(new Vector2(4, 0), new Vector2(20, 10), 0, default, list));
        Assert.Equal(new[] { "Wall", "Enemy", "Hero" }, list.Select(c => c.SceneObject.Name));
    }

    [Theory]
    [InlineData(3.4f, 0f, 0f, false)]  // right edge just short of the enemy's left side
    [InlineData(3.5f, 0f, 0f, true)]   // edges touching count
    [InlineData(3.2f, 0.9f, 45f, false)] // a turned bar whose bounding box overlaps the enemy, but not the bar itself
    [InlineData(3.7f, 0.2f, 45f, true)]  // the same bar through the enemy
    public void Box_overlaps_are_exact_not_just_bounding_boxes(float x, float y, float angle, bool hits)
    {
        var w = new PhysicsTestWorld();
        w.Box("Enemy", new Vector2(4, 0), new Vector2(1, 1)); // spans (3.5, -0.5) to (4.5, 0.5)
        // In the straight case x is the bar's right edge, as its centre is moved back by half its
        // length of 5. In the turned case x and y are the centre. The turned bar at (3.2, 0.9) has
        // a bounding box reaching x 3.66 and down to y 0.44, past the enemy's corner at (3.5,
        // 0.5), yet it must not hit.
        var found = angle == 0
            ? w.Physics.OverlapBox(new Vector2(x - 2.5f, y), new Vector2(5, 1), 0)
            : w.Physics.OverlapBox(new Vector2(x, y), new Vector2(1.2f, 0.1f), angle);
        Assert.Equal(hits, found != null);
    }

    [Fact]
    public void Point_and_circle_queries_find_edges_polygons_and_circles()
    {
        var w = new PhysicsTestWorld();
        var slope = w.Scene.CreateObject("Slope");
        slope.AddComponent(new EdgeCollider { Points = new[] { new Vector2(0, 0), new Vector2(4, 2), new Vector2(8, 2) } });
        var rock = w.Scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(20, 0, 0);
        // An L shape: concave, split into convex pieces.
        rock.AddComponent(new PolygonCollider { Points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) } });
        w.Ball("Coin", new Vector2(-10, 0), radius: 1f, dynamic: false);

        // At x 2 the slope is 1 high. The centre is 0.2 above it, but about 0.18 away measured
        // square to the slope, so a radius of 0.2 reaches it.
        Assert.Equal("Slope", w.Physics.OverlapCircle(new Vector2(2, 1.2f), 0.2f)?.SceneObject.Name);
        Assert.Null(w.Physics.OverlapCircle(new Vector2(2, 2f), 0.2f));
        Assert.Equal("Rock", w.Physics.OverlapPoint(new Vector2(20.5f, 2.5f))?.SceneObject.Name);
        Assert.Null(w.Physics.OverlapPoint(new Vector2(22, 2))); // inside the L's notch
        // This point is about 0.99 from the coin's centre and so inside its radius of 1. The next
        // one is about 1.13 away, though still within the coin's bounding square.
        Assert.Equal("Coin", w.Physics.OverlapPoint(new Vector2(-10.7f, 0.7f))?.SceneObject.Name);
        Assert.Null(w.Physics.OverlapPoint(new Vector2(-10.8f, 0.8f)));
    }

    [Fact]
    public void Rays_and_lines_return_the_nearest_hit_on_the_mask_with_distance_and_normal()
    {
        var w = Row(out var wall, out var enemy, out _, out var hero);

        var hit = w.Physics.Raycast(new Vector2(10, 0), new Vector2(-1, 0), 20f, 1 << PlayerLayer | 1 << Ground);
        Assert.Same(hero.GetComponent<Collider>(), hit.Collider);
        // From x 10 to the hero's right side at 8.5.
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(8.5f, 0), hit.Point);
        Assert.Equal(new Vector2(1, 0), hit.Normal);

        // UseTriggers is left at false, so the zone's side at 5.5 is passed over and the enemy's
        // at 4.5 is hit, 5.5 away.
        var solidOnly = new ContactFilter { UseLayerMask = true, LayerMask = 1 << Enemy | 1 << Ground };
        hit = w.Physics.Raycast(new Vector2(10, 0), new Vector2(-1, 0), 20f, solidOnly);
        Assert.Same(enemy.GetComponent<Collider>(), hit.Collider); // the trigger zone in front is left out
        Assert.Equal(5.5f, hit.Distance, 3);

        Assert.False(w.Physics.Raycast(new Vector2(10, 0), new Vector2(-1, 0), 1.4f, -1)); // too short
        Assert.False(w.Physics.Raycast(new Vector2(10, 0), new Vector2(1, 0), 50f, -1));   // wrong way
        Assert.False(w.Physics.Raycast(new Vector2(10, 0), Vector2.Zero, 50f, -1));        // no direction

        var line = w.Physics.Linecast(new Vector2(-5, 0), new Vector2(10, 0), 1 << Enemy);
        Assert.Equal("Zone", line.SceneObject.Name); // layer-mask forms include triggers
        // From x -5 to the zone's left side at 2.5.
        Assert.Equal(7.5f, line.Distance, 3);
        Assert.Equal("Wall", w.Physics.Linecast(new Vector2(-5, 0), new Vector2(10, 0)).SceneObject.Name);
        Assert.False(w.Physics.Linecast(new Vector2(-5, 0), new Vector2(-1, 0)));

        var all = new RaycastHit[8];
        int n = w.Physics.RaycastAll(new Vector2(-5, 0), new Vector2(1, 0), 100f, ContactFilter.Everything, all);
        // Zone comes before Enemy although it was made later, because the ray enters it first.
        Assert.Equal(new[] { "Wall", "Zone", "Enemy", "Hero" }, all.Take(n).Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void A_weapon_trigger_scaled_up_this_frame_finds_enemies_at_once_but_not_its_own_body()
    {
        var w = new PhysicsTestWorld();
        var hero = w.Box("Hero", new Vector2(0, 0), new Vector2(1, 2), dynamic: true);
        // There is no ground here, so gravity would pull the hero and its weapon away from y 0,
        // which the last check relies on.
        hero.GetComponent<RigidBody>().GravityScale = 0;
        var sword = w.Scene.CreateObject("sword", hero);
        sword.Transform.LocalScale = Vector3.Zero; // hidden between swings
        var weapon = w.Scene.CreateObject("WeaponTrigger", sword);
        weapon.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        var blade = weapon.AddComponent(new CircleCollider { Radius = 1f, IsTrigger = true });
        var enemy = w.Box("Enemy", new Vector2(2.5f, 0), new Vector2(1, 1));
        w.Step(3);
        var results = new Collider[100];
        Assert.False(blade.HasShape);
        Assert.Equal(0, blade.Overlap(default, results));

        sword.Transform.LocalScale = Vector3.One;
        // No step runs after the scale change, so the query itself has to bring the blade's shape
        // up to date.
        int n = blade.Overlap(default, results);
        // The blade covers x 0.5 to 2.5 and reaches the enemy, which starts at 2. The hero's box
        // ends at 0.5, right at the blade's edge, and is not counted, as both belong to one body.
        Assert.Equal(1, n);
        Assert.Same(enemy.GetComponent<Collider>(), results[0]);
        Assert.Same(hero.GetComponent<RigidBody>(), blade.AttachedBody);
        Assert.Equal(new Vector2(1.5f, 0), blade.Bounds.Center);
    }
}
