/*
 * Follows dropped items from the chance roll to the fox's stats. Dropper builds a world with a
 * Drop on a plain object far from the fox, so that balls stay where they land. Some tests call
 * DropItems, which checks the data and rolls the chances; others call Split directly to get a
 * known set of balls. The later tests bring the fox to a ball, or a placed item to the fox, and
 * follow the pick-up: the value is given once, a text appears and the ball flies on to the
 * interface. Balls return to the template pool, while the text is destroyed.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>Rolls, splitting, the balls' flight into the fox, what they give and the texts.</summary>
public class DropTests
{
    /// <summary>
    /// Puts the Drop at x 5 with the fox at x -30, out of reach of the balls. The callback sets the
    /// values before the world runs a frame, and the seed makes the rolls repeatable.
    /// </summary>
    private static (EnemyWorld world, Drop drop) Dropper(Action<Drop> values, int seed = 11)
    {
        Drop drop = null;
        var world = new EnemyWorld(-30f, (w, scene) =>
        {
            var o = scene.CreateObject("Crate");
            o.Transform.Position = new Vector3(5f, 0f, 0f);
            drop = o.AddComponent(new Drop());
            values(drop);
        }, seed: seed);
        return (world, drop);
    }

    // A plain picture of that many units (100 pixels a unit).
    private static Sprite Solid(string name, float w, float h)
    {
        // Turns units into pixels, so a picture of 3 by 5 units is 300 by 500 pixels.
        int pw = (int)(w * 100), ph = (int)(h * 100);
        return new Sprite(name, new AtlasPage(name, new ImageData(pw, ph)), 0, 0, pw, ph, new Vector2(0.5f, 0f), 100f);
    }

    /// <summary>
    /// Looks up live objects by name and keeps those carrying a DroppedItem, so switched-off balls
    /// in the pool are not counted.
    /// </summary>
    private static List<DroppedItem> Balls(EnemyWorld w, string name) =>
        w.Live(name).Select(o => o.GetComponent<DroppedItem>()).Where(i => i != null).ToList();

    // type, total, template name, expected values and scales (0 = the template's own scale)
    public static IEnumerable<object[]> Splits => new[]
    {
        new object[] { DroppedItemType.Health, 75f, "HealthItem", new[] { 30f, 30f, 15f }, new[] { 2f, 2f, 1f } },
        new object[] { DroppedItemType.Experience, 120f, "ExperienceItem", new[] { 50f, 50f, 20f }, new[] { 2f, 2f, 1f } },
        new object[] { DroppedItemType.MaxHealth, 25f, "MaxHPItem", new[] { 10f, 10f, 5f }, new[] { 0f, 0f, 0f } },
        new object[] { DroppedItemType.Energy, 10f, "EnergyItem", new[] { 10f }, new[] { 1f } },
        new object[] { DroppedItemType.Energy, 50f, "EnergyItem", new[] { 30f, 20f }, new[] { 2f, 4f / 3f } },
        new object[] { DroppedItemType.MaxEnergy, 20f, "MaxMPItem", new[] { 10f, 10f }, new[] { 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_total_splits_into_whole_balls_and_one_smaller_ball_for_the_rest(DroppedItemType type, float total, string template, float[] values, float[] scales)
    {
        // No values are needed, because Split is called directly and rolls no chance.
        var (world, drop) = Dropper(d => { });
        // Experience has no case of its own and falls to the default.
        float perBall = type switch
        {
            DroppedItemType.Health => Drop.HEALTH_PER_BALL,
            DroppedItemType.MaxHealth => Drop.MAX_HEALTH_PER_BALL,
            DroppedItemType.Energy => Drop.ENERGY_PER_BALL,
            DroppedItemType.MaxEnergy => Drop.MAX_ENERGY_PER_BALL,
            _ => Drop.EXPERIENCE_PER_BALL,
        };
        // 75 health at 30 a ball gives 30, 30 and a last ball of 15; 10 energy is less than one
        // full ball and gives a single ball of 10.
        drop.Split(type, total, perBall);
        // The balls in the order they were made (a pooled ball may stand anywhere in the scene's list).
        var balls = Balls(world, template).OrderByDescending(b => b.Value).ToList();
        // Sorting by value puts the full balls first and the smaller one last, the order in which
        // the expected values are written.
        Assert.Equal(values, balls.Select(b => b.Value).ToArray());
        Assert.All(balls, b => Assert.Equal(type, b.ItemType));
        // The registry holds each template in a field named like the template, so the scale is
        // read by reflection; a field without an object in it counts as scale one.
        var templateScale = world.Registry.GetType().GetField(template).GetValue(world.Registry) is SceneObject t ? t.Transform.LocalScale : Vector3.One;
        for (int i = 0; i < balls.Count; i++)
        {
            // The expected scales are twice the ball's share of a full one, but not below 1: 20 of
            // 30 energy gives 4/3, while 20 of 50 experience would give 0.8 and gets 1.
            var expected = scales[i] == 0f ? templateScale : new Vector3(scales[i]);
            Assert.Equal(expected.X, balls[i].Transform.LocalScale.X, 4);
        }
    }

    [Fact]
    public void Zero_values_drop_nothing_even_at_certain_chances()
    {
        var (world, drop) = Dropper(d =>
        {
            // The chances are certain but the values stay at zero, so it is the zero amount that
            // stops the drop.
            d.HealthProbability = d.MaxHealthProbability = d.EnergyProbability = d.MaxEnergyProbability = d.ExperienceProbability = 100;
        });
        drop.DropItems();
        Assert.Empty(world.Engine.FindAll<DroppedItem>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 50)]
    public void A_chance_of_zero_never_drops_and_one_hundred_always_does(int chance, int expectedDrops)
    {
        int drops = 0;
        for (int seed = 1; seed <= 50; seed++)
        {
            // A fresh world for each seed keeps the rolls independent, and 30 health makes exactly
            // one ball, so the ball count is the number of drops.
            var (world, drop) = Dropper(d => { d.HealthValue = 30f; d.HealthProbability = chance; }, seed);
            drop.DropItems();
            drops += Balls(world, "HealthItem").Count;
        }
        Assert.Equal(expectedDrops, drops);
    }

    [Fact]
    public void A_chance_of_fifty_drops_about_half_the_time()
    {
        // The roll is a whole number 0-99 below the chance: 50 drops on 50 of the 100 numbers.
        var (world, drop) = Dropper(d => { d.HealthValue = 30f; d.HealthProbability = 50; });
        int dropped = 0;
        for (int i = 0; i < 400; i++)
        {
            // Balls pile up from one try to the next, so a drop shows as a rise over the count
            // before it.
            int before = Balls(world, "HealthItem").Count;
            drop.DropItems();
            if (Balls(world, "HealthItem").Count > before) dropped++;
        }
        // 400 tries should give about 200 drops with a standard deviation of 10, so the limits lie
        // four deviations to either side.
        Assert.InRange(dropped, 160, 240);
    }

    [Theory]
    [InlineData(-5f, 50, "Drop.HealthValue")]
    [InlineData(30f, 101, "Drop.HealthProbability")]
    [InlineData(30f, -1, "Drop.HealthProbability")]
    public void Broken_drop_data_is_reported_once_with_the_path_and_only_that_kind_is_skipped(float value, int chance, string field)
    {
        // Experience is left valid and certain, to show that a broken health entry does not stop
        // the other kinds.
        var (world, drop) = Dropper(d => { d.HealthValue = value; d.HealthProbability = chance; d.ExperienceValue = 50f; d.ExperienceProbability = 100; });
        drop.DropItems();
        // The second call meets the same broken data, but the error must not be written again.
        drop.DropItems();
        Assert.Equal(1, world.ErrorsContaining($"'Crate': field '{field}'"));
        Assert.Empty(Balls(world, "HealthItem"));
        // One ball of 50 from each of the two calls.
        Assert.Equal(2, Balls(world, "ExperienceItem").Count);
    }

    [Fact]
    public void Balls_lie_over_the_body_from_its_base_up_to_its_height()
    {
        var (world, drop) = Dropper(d => { });
        // The size is set by hand after set-up, so the spread can be checked against known
        // numbers.
        drop.height = 2f;
        drop.width = 1f;
        // 500 at 50 a ball makes ten balls, enough to show a spread.
        drop.Split(DroppedItemType.Experience, 500f, Drop.EXPERIENCE_PER_BALL);
        foreach (var b in Balls(world, "ExperienceItem"))
        {
            var p = b.Transform.Position;
            // Half the width to either side of the object at x 5.
            Assert.InRange(p.X, 4.5f, 5.5f);
            Assert.InRange(p.Y, 0f, 2f);
            // The balls do not lie at the body's own depth of 0 but in front of it, at a fixed -5.
            Assert.Equal(-5f, p.Z);
        }
    }

    // the object's colliders (size x, size y, trigger; a negative x is a circle of that radius), the
    // size its template gave, and the area the balls spread over
    public static IEnumerable<object[]> Bodies => new[]
    {
        // A foe's body box, beside its reach circle and sight area: only the solid body counts.
        new object[] { new[] { (1f, 1.5f, false), (-3f, 0f, true), (8f, 4f, true) }, 0f, 0f, 1f, 1.5f },
        // A round body.
        new object[] { new[] { (-0.5f, 0f, false) }, 0f, 0f, 1f, 1f },
        // No solid body (the tree): the template's size stands.
        new object[] { new[] { (2f, 2f, true) }, 12.8f, 7.6f, 12.8f, 7.6f },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_balls_spread_over_the_solid_body_whatever_its_pictures(
        (float X, float Y, bool Trigger)[] colliders, float givenWidth, float givenHeight, float width, float height)
    {
        // A wide, tall picture (a ground shadow, a health bar, or the art itself) changes nothing:
        // the same drop spreads the same with and without the game's pictures loaded.
        var (world, drop) = Dropper(d =>
        {
            // Stands for the size a template would give; it must survive if no solid collider is
            // found.
            d.width = givenWidth;
            d.height = givenHeight;
            foreach (var (x, y, trigger) in colliders)
            {
                // A negative x marks a circle, as described at the table. Boxes are raised by half
                // their height, so that they stand on the object's origin.
                if (x < 0f) d.SceneObject.AddComponent(new Foxblade.Engine.Physics.CircleCollider { Radius = -x, IsTrigger = trigger });
                else d.SceneObject.AddComponent(new Foxblade.Engine.Physics.BoxCollider { Size = new Vector2(x, y), Offset = new Vector2(0f, y / 2f), IsTrigger = trigger });
            }
            // The pictures sit on children and are larger than the solid body, so a size taken
            // from them would show up at once.
            var body = d.SceneObject.Scene.CreateObject(EnemyNames.EnemyObject, d.SceneObject);
            body.AddComponent(new SpriteRenderer { Sprite = Solid("body", 3f, 5f) });
            var shadow = d.SceneObject.Scene.CreateObject("Shadow", d.SceneObject);
            shadow.AddComponent(new SpriteRenderer { Sprite = Solid("shadow", 6f, 6f) });
        });
        world.Run.Step(2);
        drop.Measure();
        // The round body has radius 0.5, so it measures 1 by 1; the trigger areas add nothing,
        // however wide they are.
        Assert.Equal(width, drop.width, 3);
        Assert.Equal(height, drop.height, 3);
    }

    [Fact]
    public void A_ball_waits_until_touched_then_flies_into_the_hero_gives_its_value_once_and_flies_to_the_interface()
    {
        var (world, drop) = Dropper(d => { });
        // The ball looks for its target by this name, so the object must be in the scene before
        // the ball is picked up.
        var ui = world.Engine.Scenes.ActiveScene.CreateObject(DroppedItem.InterfaceTargetName);
        ui.Transform.Position = new Vector3(-40f, 8f, 0f);
        drop.Split(DroppedItemType.Experience, 50f, Drop.EXPERIENCE_PER_BALL);
        var ball = Balls(world, "ExperienceItem").Single();
        world.Seconds(2f);
        Assert.False(ball.canFly); // a ball nobody touches stays
        // Read before the fox is moved, so the later checks show exactly one gain of 50.
        float exp = world.HeroStats.FullExperience;

        // Puts the fox on the ball, since touching it is what starts the flight.
        world.PutHero(ball.Transform.Position.X, 0f);
        Assert.True(world.Run.StepUntil(() => ball.alreadyInPlayer, 300), "the ball never reached the fox");
        Assert.Equal(exp + 50f, world.HeroStats.FullExperience);
        var text = world.Live("DropItemText").Single().GetComponent<TextMesh>();
        Assert.Equal("+50 exp", text.Text);
        Assert.Equal(DroppedItem.ExperienceColor.WithAlpha(1f), text.Color);
        // At the interface the ball is gone: back in the pool, switched off, for the next drop.
        Assert.True(world.Run.StepUntil(() => !ball.SceneObject.ActiveInHierarchy, 600), "the ball never reached the interface");
        // The ball is switched off but still belongs to the pool, so code must not keep hold of it
        // after the pick-up: the same object may serve a later drop.
        Assert.True(Foxblade.Engine.Core.TemplatePool.Of(world.Engine).Owns(ball.SceneObject));
        // Checked again after the second flight, since the value is given on reaching the fox and
        // not once more at the interface.
        Assert.Equal(exp + 50f, world.HeroStats.FullExperience);
    }

    [Fact]
    public void Health_given_at_full_health_is_lost_but_its_text_still_shows()
    {
        var (world, drop) = Dropper(d => { });
        drop.Split(DroppedItemType.Health, 30f, Drop.HEALTH_PER_BALL);
        var ball = Balls(world, "HealthItem").Single();
        // The fox starts at full health, so the 30 points have nowhere to go and the value stays
        // at the maximum.
        float full = world.HeroStats.health.MaxValue;
        world.PutHero(ball.Transform.Position.X, 0f);
        Assert.True(world.Run.StepUntil(() => ball.alreadyInPlayer, 300));
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
        Assert.Equal("+30 hp", world.Live("DropItemText").Single().GetComponent<TextMesh>().Text);
    }

    [Theory]
    [InlineData(DroppedItemType.Energy, 12.5f, "+12.5 mp")]
    [InlineData(DroppedItemType.MaxEnergy, 10f, "+10 max mp")]
    [InlineData(DroppedItemType.MaxHealth, 10f, "+10 max hp")]
    [InlineData(DroppedItemType.Coins, 5f, "+5")]
    [InlineData(DroppedItemType.HpBottle, 1f, "")]
    public void Each_kind_gives_its_stat_and_its_text(DroppedItemType type, float value, string text)
    {
        var (world, drop) = Dropper(d => { });
        // Builds the item without a Drop, so kinds that have no ball size in these tests can be
        // covered too.
        var item = DropTemplates.PlacedItem(world.Content, type, value);
        // Places the item at the fox's own x, so it is touched without moving either of them.
        item.Transform.Position = new Vector3(-30f, 0.2f, 0f);
        var stats = world.HeroStats;
        // Read before the item enters the scene, as the pick-up may happen within the first
        // frames.
        float energyMax = stats.energy.MaxValue, healthMax = stats.health.MaxValue, crystals = stats.FullCrystals, bottles = stats.HpBottles;
        // Energy is emptied so that the whole gain fits; a full bar would hide it.
        stats.energy.CurrentVal = 0f;
        world.Engine.Scenes.ActiveScene.Add(item);
        var di = item.GetComponent<DroppedItem>();
        Assert.True(world.Run.StepUntil(() => di.alreadyInPlayer, 300), "never picked");
        switch (type)
        {
            case DroppedItemType.Energy: Assert.Equal(value, stats.energy.CurrentVal); break;
            case DroppedItemType.MaxEnergy: Assert.Equal(energyMax + value, stats.energy.MaxValue); break;
            case DroppedItemType.MaxHealth: Assert.Equal(healthMax + value, stats.health.MaxValue); break;
            case DroppedItemType.Coins: Assert.Equal(crystals + value, stats.FullCrystals); break;
            case DroppedItemType.HpBottle: Assert.Equal(bottles + value, stats.HpBottles); break;
        }
        // A bottle has an empty text, but the text object is still made, so Single finds one for
        // it as well.
        Assert.Equal(text, world.Live("DropItemText").Single().GetComponent<TextMesh>().Text);
    }

    [Fact]
    public void The_text_drifts_up_fades_and_is_gone_after_two_seconds()
    {
        var (world, drop) = Dropper(d => { });
        // Makes the text straight from its template, with no item involved, so its drift and fade
        // are timed from here.
        var label = world.Engine.Instantiate(world.Registry.DropItemText, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var mesh = label.GetComponent<TextMesh>();
        world.Seconds(1f);
        Assert.True(label.Transform.Position.Y > 1f);
        // Halfway through its two seconds the text is about half transparent; the range leaves
        // room for frame timing.
        Assert.InRange(mesh.Material.Color.A, 0.4f, 0.6f);
        Assert.Equal("Obsticle", mesh.SortingLayerName);
        // Brings the total to 2.05 s, just past the text's life.
        world.Seconds(1.05f);
        Assert.True(label.IsDestroyed);
    }
}
