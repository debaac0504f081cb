/*
 * Builds marsh platforms from their templates in an EnemyWorld and steps it frame by frame with
 * the fox inside. Place makes and tunes one platform, and Steady takes the chance out of a moving
 * deck so that its position can be worked out in advance. The deck tests then read the transform
 * hierarchy and positions: a carried body is a child of the deck's transform, and loses that
 * parent when it leaves. The path tests move the fox about and ask Shown which stones are visible.
 * The last test needs no world, as it reads the message that ShadowPathLayout.Parse returns for
 * bad text.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Tests.Level.Platforms;

/// <summary>The marsh's platforms beside the real fox: a deck that carries, rows out of step, and the path whose stones show only near the fox.</summary>
public class MarshPlatformTests
{
    /// <summary>
    /// The tuning runs before the object joins the scene, so whatever its components read when they
    /// start there is already the test's value. The registry is new on each call and holds the
    /// marsh templates built on headless content.
    /// </summary>
    private static SceneObject Place(Foxblade.Engine.Scenes.Scene s, string template, Vector3 at, Action<SceneObject> tune = null)
    {
        var registry = new TemplateRegistry();
        new MarshTemplates().AddTo(registry, LevelContent.Headless());
        var o = registry.CreateInstance(template);
        o.Transform.Position = at;
        tune?.Invoke(o);
        s.Add(o);
        return o;
    }

    /// <summary>
    /// With from and to both 1 the random pace has a single possible value, so one ride takes the
    /// period as given. Left at the template's range, the pace would stretch or shorten it by seed.
    /// </summary>
    private static void Steady(SceneObject platform, float travelX, float period, float delay = 0f)
    {
        var route = platform.GetComponent<PlatformRoute>();
        route.travelX = travelX;
        route.period = period;
        var r = platform.GetComponent<RandomizePlatforms>();
        r.from = r.to = 1f;
        r.startDelay = delay;
    }

    [Fact]
    public void A_deck_carries_the_fox_a_foe_and_a_stone_and_the_fox_jumps_off_it()
    {
        SceneObject platform = null, foe = null, stone = null;
        var w = new EnemyWorld(0f, (world, s) =>
        {
            // The deck waits a second, then rides 8 units right and back in 8 s.
            platform = Place(s, MarshTemplates.MovingPlatformName, new Vector3(0f, 3f, 0f), p => Steady(p, 8f, 8f, delay: 1f));
            var walker = EnemyTemplates.Walker(world.Content);
            // With no speed of its own the walker stands still, so a change in its x comes from
            // the deck.
            walker.GetComponent<EnemyController>().speed = 0f;
            foe = EnemyWorld.Add(s, walker, new Vector3(-1f, 3.2f, 0f), 0f);
            stone = s.CreateObject("Stone");
            stone.Layer = GameLayers.Obstacle;
            stone.Transform.Position = new Vector3(1f, 3.2f, 0f);
            stone.AddComponent(new RigidBody { Mass = 3f, Constraints = RigidBodyConstraints.FreezeRotation });
            // Half the box height as offset puts the box's bottom edge on the transform, so the
            // stone starts at 3.2, just above the platform's point at 3, and drops onto the deck.
            stone.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), Offset = new Vector2(0f, 0.25f), Friction = 0.8f });
        }, settle: false);
        w.PutHero(0.2f, 3.3f);
        var deck = platform.FindChild(PlatformRoute.DeckName);
        // 0.9 s stays inside the one-second delay: the riders land and are taken as children of
        // the deck before it sets off.
        w.Seconds(0.9f);
        Assert.Same(deck.Transform, w.Hero.Transform.Parent);
        Assert.Same(deck.Transform, foe.Transform.Parent);
        Assert.Same(deck.Transform, stone.Transform.Parent);
        Assert.False(w.HeroBody.Interpolate);

        // Half its way out the deck has gone 4 units; its riders with it.
        float hero0 = w.Hero.Transform.Position.X, foe0 = foe.Transform.Position.X, stone0 = stone.Transform.Position.X;
        // 0.9 + 2.1 = 3 s, less the 1 s delay, is 2 s of riding. The way out is half of the 8 s
        // period, so 2 of its 4 s cover 4 of the 8 units.
        w.Seconds(2.1f);
        // The platform stands at x 0, so the deck's world x is also the distance it has gone.
        float moved = deck.Transform.Position.X;
        Assert.InRange(moved, 3.5f, 4.5f);
        Assert.Equal(hero0 + moved, w.Hero.Transform.Position.X, 1);
        Assert.Equal(foe0 + moved, foe.Transform.Position.X, 1);
        Assert.Equal(stone0 + moved, stone.Transform.Position.X, 1);

        // The fox jumps off: out of the deck's room it rides no more and lands on the ground.
        w.Run.Press(3, "Jump");
        // Being let go is awaited before Left is held, so the parent is cleared by the jump and
        // not by walking off the edge.
        Assert.True(w.Run.StepUntil(() => w.Hero.Transform.Parent == null, 60), "the fox is still carried after jumping");
        w.Run.Hold("Left");
        // The height is checked along with isGrounded because the fox would also be grounded back
        // on the deck, at about y 3.
        Assert.True(w.Run.StepUntil(() => w.HeroController.isGrounded && w.Hero.Transform.Position.Y < 0.5f, 240), "the fox never reached the ground");
        w.Run.ReleaseAll();
        w.Seconds(1f);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.True(w.Hero.Transform.Position.Y < 0.5f);
        Assert.Same(deck.Transform, stone.Transform.Parent);
    }

    [Fact]
    public void Rows_of_platforms_run_out_of_step_and_the_same_seed_gives_the_same_row()
    {
        // Builds one row in a world with the given seed and returns how far along its own ride
        // each deck is.
        float[] Row(int seed)
        {
            var decks = new List<SceneObject>();
            var w = new EnemyWorld(-30f, (world, s) =>
            {
                for (int i = 0; i < 3; i++)
                    decks.Add(Place(s, MarshTemplates.MovingPlatformName, new Vector3(i * 10f, 3f, 0f), p =>
                    {
                        p.GetComponent<PlatformRoute>().period = 3f;
                        // The delays are 0, 0.4 and 0.8 s. Place runs this lambda before the loop
                        // moves on, so the captured i still has this deck's number.
                        p.GetComponent<RandomizePlatforms>().startDelay = 0.4f * i;
                    }));
            }, seed: seed);
            var paces = decks.ConvertAll(d => d.GetComponent<RandomizePlatforms>().Pace);
            foreach (var p in paces) Assert.InRange(p, 0.5f, 0.8f);
            Assert.Equal(paces[0], decks[0].GetComponent<AnimationController>().GetFloat(PlatformRoute.RandomParameter));
            // Before its delay a deck stands still; after, it rides.
            Assert.True(decks[2].GetComponent<AnimationController>().IsInState(PlatformRoute.StillState));
            w.Seconds(2.5f);
            var at = new float[3];
            for (int i = 0; i < 3; i++)
            {
                Assert.True(decks[i].GetComponent<AnimationController>().IsInState(PlatformRoute.RunState));
                // The local x leaves out the 10 units between platforms, so the three values
                // differ by ride alone.
                at[i] = decks[i].FindChild(PlatformRoute.DeckName).Transform.LocalPosition.X;
            }
            return at;
        }
        var a = Row(5);
        Assert.Equal(a, Row(5));
        // Neighbours must differ even after rounding to two decimals; a tiny drift would not count
        // as out of step.
        Assert.NotEqual(a[0], a[1], 2);
        Assert.NotEqual(a[1], a[2], 2);
        Assert.NotEqual(a, Row(6));
    }

    /// <summary>
    /// Both conditions are needed, since a stone may be enabled while faded out. An alpha of
    /// exactly 0.5 counts as hidden.
    /// </summary>
    private static bool Shown(SceneObject stone)
    {
        var r = stone.FindChild("Look").GetComponent<SpriteRenderer>();
        return r.Enabled && r.Material.GetColor(Material.ColorProperty).A > 0.5f;
    }

    [Fact]
    public void On_the_fading_path_only_the_stone_under_the_fox_and_its_two_neighbours_show()
    {
        SceneObject path = null;
        var w = new EnemyWorld(-10f, (world, s) =>
            path = Place(s, MarshTemplates.ShadowPathName, new Vector3(0f, 1f, 0f), p => p.GetComponent<ShadowPathLayout>().steps = "0,0 2.5,0.5 5,0 7.5,0.5 10,0"));
        var stones = new List<SceneObject>();
        // The children are taken in the order of the steps text, which the expected arrays below
        // depend on: index 2 is the stone at x 5.
        for (int i = 0; i < path.Transform.ChildCount; i++) stones.Add(path.Transform.GetChild(i).SceneObject);
        Assert.Equal(5, stones.Count);
        w.Seconds(1f);
        Assert.All(stones, s => Assert.False(Shown(s)));

        w.PutHero(5f, 1.2f);
        // A second gives the fade time to finish before the stones are read.
        w.Seconds(1f);
        Assert.Equal(new[] { false, true, true, true, false }, stones.ConvertAll(Shown));

        // On the last stone: it and the one before it; the rest go dark again.
        w.PutHero(10f, 1.2f);
        w.Seconds(1f);
        Assert.Equal(new[] { false, false, false, true, true }, stones.ConvertAll(Shown));
    }

    [Fact]
    public void A_stone_with_no_neighbours_shows_alone()
    {
        SceneObject path = null;
        var w = new EnemyWorld(-10f, (world, s) =>
            path = Place(s, MarshTemplates.ShadowPathName, new Vector3(0f, 1f, 0f), p => p.GetComponent<ShadowPathLayout>().steps = "0,0"));
        var stone = path.Transform.GetChild(0).SceneObject;
        // A lone stone has no next step, and must still light without one.
        Assert.Null(stone.GetComponent<ShadowPlatform>().NextStep);
        w.PutHero(0f, 1.2f);
        w.Seconds(1f);
        Assert.True(Shown(stone));
    }

    [Theory]
    [InlineData("", "lists no stones")]
    [InlineData("0,0 3", "'3' as stone 2")]
    [InlineData("0,0 a,1", "'a,1' as stone 2")]
    public void A_bad_steps_text_is_refused_with_the_stone_named(string steps, string expected)
    {
        // Parse hands back its complaint as text, and stones are counted from 1: in "0,0 3" the
        // second entry has no comma, so it is named as stone 2.
        Assert.Contains(expected, ShadowPathLayout.Parse(steps, out _));
    }
}
