/*
 * Checks the helpers that scenes share: finding objects by name, turning angles into vectors,
 * keeping objects across scene loads and reaching the prefab registry. Each test builds its own
 * headless engine, registers scenes whose callbacks create the objects, and loads them by index.
 * Loading a scene again runs its callback again, which is how the tests get a second copy of a
 * kept object.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;

namespace Foxblade.Game.Tests.Core;

public class SharedHelpersTests
{
    private static GameEngine NewEngine() => new HeadlessWorld().Engine;

    [Fact]
    public void FindInChildrenIsDepthFirstOverActiveObjectsOnly()
    {
        var engine = NewEngine();
        SceneObject root = null, a = null, deepTwin = null, b = null, hidden = null, underHidden = null;
        // The callback fills these locals, so they are read only after LoadScene. The tree is Hero
        // with children Body (holding a Sword), a second Sword, and an inactive Shield holding a
        // Gem.
        engine.Scenes.Register(new SceneDefinition("s", 0, s =>
        {
            root = s.CreateObject("Hero");
            a = s.CreateObject("Body", root);
            deepTwin = s.CreateObject("Sword", a);
            b = s.CreateObject("Sword", root);
            hidden = s.CreateObject("Shield", root);
            underHidden = s.CreateObject("Gem", hidden);
            hidden.SetActive(false);
        }));
        engine.Scenes.LoadScene(0);

        // The search includes the object it starts from.
        Assert.Same(root, root.FindInChildren("Hero"));
        Assert.Same(deepTwin, root.FindInChildren("Sword")); // met first going depth first
        // Names match by exact case.
        Assert.Null(root.FindInChildren("sword"));
        Assert.Null(root.FindInChildren("Shield"));
        // Gem is active itself but sits under the inactive Shield, so an inactive object hides its
        // whole subtree.
        Assert.Null(root.FindInChildren("Gem"));
        hidden.SetActive(true);
        Assert.Same(hidden, root.FindInChildren("Shield"));
        Assert.Same(underHidden, root.FindInChildren("Gem"));
        // With Body inactive its Sword is skipped too, and the search goes on to the sibling
        // Sword.
        a.SetActive(false);
        Assert.Same(b, root.FindInChildren("Sword"));
    }

    /// <summary>
    /// Zero degrees points along +Y and the angle grows towards +X, so x is length times sine and y
    /// is length times cosine: 90 degrees with length 2 gives (2, 0), and 45 degrees with the
    /// square root of 2 gives (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(90f, 2f, 2f, 0f)]
    [InlineData(180f, 1f, 0f, -1f)]
    [InlineData(-90f, 1f, -1f, 0f)]
    [InlineData(45f, 1.4142135f, 1f, 1f)]
    public void DegreesCountFromUpClockwise(float degree, float length, float x, float y)
    {
        var v = MathHelper.DegreeToVector2(degree, length);
        // Compared to five decimals because the float cosine of 90 degrees is only close to zero.
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        var r = MathHelper.RadianToVector2(degree * MathF.PI / 180f, length);
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
        // The overload without a length must match length 1 exactly; rows with another length skip
        // this.
        if (length == 1f) Assert.Equal(MathHelper.DegreeToVector2(degree), v);
    }

    /// <summary>
    /// Every load of this scene creates a new MenuCanvas carrying DontDestroy, with a child panel.
    /// The optional callback can add objects after them.
    /// </summary>
    private static SceneDefinition Menu(int index, Action<Scene> more = null) => new($"scene{index}", index, s =>
    {
        var canvas = s.CreateObject("MenuCanvas");
        canvas.AddComponent<DontDestroy>();
        s.CreateObject("Panel", canvas);
        more?.Invoke(s);
    });

    [Fact]
    public void KeptObjectsSurviveLoadsAndTheCopiesAReloadBringsAreDestroyed()
    {
        var engine = NewEngine();
        engine.Scenes.Register(Menu(0));
        engine.Scenes.Register(new SceneDefinition("level", 1, s => s.CreateObject("Ground")));
        var run = new HeadlessRunner(engine);
        engine.Scenes.LoadScene(0);
        var kept = engine.Find("MenuCanvas");
        run.Step(2);

        engine.Scenes.LoadScene(1);
        run.Step(2);
        // The level scene creates only Ground, so a canvas found here must be the one carried over
        // from the first load.
        Assert.Same(kept, engine.Find("MenuCanvas"));
        Assert.False(kept.IsDestroyed);

        engine.Scenes.LoadScene(0); // the menu scene brings a second canvas
        run.Step(2);
        var canvases = new List<SceneObject>();
        // Destroyed objects are filtered out in case the walk still meets them. Exactly one live
        // canvas may remain, and it must be the first one, not the newcomer.
        engine.ForEachObject(o => { if (o.Name == "MenuCanvas" && !o.IsDestroyed) canvases.Add(o); });
        Assert.Equal(new[] { kept }, canvases);
        Assert.Same(kept, DontDestroy.GetCachedGameObjectByName(engine, "MenuCanvas"));
        // The lookup without an engine must reach the same object as the one given the engine.
        Assert.Same(kept, DontDestroy.GetCachedGameObjectByName("MenuCanvas"));
        Assert.Null(DontDestroy.GetCachedGameObjectByName(engine, "Nothing"));
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void ACopyMadeDuringAFrameIsDestroyedAtOnce()
    {
        var engine = NewEngine();
        engine.Scenes.Register(Menu(0));
        engine.Scenes.LoadScene(0);
        var template = new SceneObject("MenuCanvas");
        template.AddComponent<DontDestroy>();
        var copy = engine.Instantiate(template);
        // No frame is stepped between Instantiate and this check, so the copy has to be destroyed
        // within the call itself.
        Assert.True(copy.IsDestroyed);
        Assert.False(engine.Find("MenuCanvas").IsDestroyed);
    }

    [Fact]
    public void AKeptObjectDestroyedByCodeIsReplacedByTheNextCopy()
    {
        var engine = NewEngine();
        engine.Scenes.Register(Menu(0));
        engine.Scenes.LoadScene(0);
        var first = engine.Find("MenuCanvas");
        // The cache must not go on holding a destroyed object: if it did, the canvas from the next
        // load would be taken for a duplicate and destroyed, leaving none.
        engine.DestroyImmediate(first);
        engine.Scenes.LoadScene(0);
        var second = engine.Find("MenuCanvas");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, DontDestroy.GetCachedGameObjectByName(engine, "MenuCanvas"));
    }

    [Fact]
    public void ThePrefabRegistryIsFoundAgainAfterASceneLoadAndIsNoneWithoutOne()
    {
        var engine = NewEngine();
        var ball = new SceneObject("HealthBall");
        // The registries differ in which field is set, so the checks below can tell which scene's
        // registry answered.
        engine.Scenes.Register(new SceneDefinition("a", 0, s => s.CreateObject("Registry").AddComponent(new PrefabManager { HealthItem = ball })));
        engine.Scenes.Register(new SceneDefinition("b", 1, s => s.CreateObject("Registry").AddComponent(new PrefabManager { DialogsEng = "dialogs/eng.txt" })));
        engine.Scenes.Register(new SceneDefinition("c", 2, s => s.CreateObject("Nothing")));

        engine.Scenes.LoadScene(0);
        var first = PrefabManager.Instance;
        Assert.Same(ball, first.HealthItem);
        Assert.Same(first, PrefabManager.For(engine));

        engine.Scenes.LoadScene(1);
        var second = PrefabManager.Instance;
        // A reference cached from the first scene must give way to the registry of the scene now
        // loaded.
        Assert.NotSame(first, second);
        Assert.Equal("dialogs/eng.txt", second.DialogsEng);

        engine.Scenes.LoadScene(2);
        // Scene c has no registry, so the previous one must not linger here.
        Assert.Null(PrefabManager.Instance);
        Assert.Null(PrefabManager.For(engine));
    }
}
