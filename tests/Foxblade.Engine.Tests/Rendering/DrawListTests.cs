/*
 * Checks what ends up in the draw list and in what order, and which material and sprite a renderer
 * draws with. Tests place sprites with Add, build a list through RenderWorld and look at the
 * commands; DrawOrder turns the commands back into object names so that the order can be compared.
 * The two static atlases are shared by the tests: both have a "body", but only the first has a
 * "head", which is what the texture swapping tests rely on.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// At 100 pixels per unit the body is 1 unit wide and high with its pivot at the bottom centre,
    /// and the head is half a unit with its pivot in the middle.
    /// </summary>
    private static readonly TextureAtlas Atlas = new TextureAtlasBuilder("kit")
        .Add("body", new ImageData(100, 100), new Vector2(0.5f, 0f), 100f)
        .Add("head", new ImageData(50, 50), new Vector2(0.5f, 0.5f), 100f)
        .Build();

    private static readonly TextureAtlas Hurt = new TextureAtlasBuilder("kit_hurt")
        .Add("body", new ImageData(100, 100), new Vector2(0.5f, 0f), 100f)
        .Build();

    private static SpriteRenderer Add(Foxblade.Engine.Scenes.Scene s, string name, string layer, int order, Vector3 at = default, string sprite = "body")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent(new SpriteRenderer { Sprite = Atlas.Get(sprite), SortingLayerName = layer, SortingOrder = order });
    }

    /// <summary>
    /// Lists the names from the first command drawn to the last, so the frontmost object comes at
    /// the end. No camera is passed, so distant sprites are listed too.
    /// </summary>
    private static List<string> DrawOrder(TestWorld w)
    {
        var list = new DrawList();
        RenderWorld.Of(w.Engine).BuildDrawList(null, list);
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].Source?.Name ?? FindName(w, list[i]));
        return names;
    }

    /// <summary>
    /// Finds the owner by position: the middle of the quad must lie in a renderer's bounds, and the
    /// first match wins. Sprites in an order test must therefore stand apart, or one name could be
    /// returned for two of them.
    /// </summary>
    private static string FindName(TestWorld w, DrawCommand c)
    {
        var all = w.Engine.FindAll<SpriteRenderer>();
        foreach (var r in all)
        {
            var b = r.Bounds;
            if (b.Contains((c.P0 + c.P3) * 0.5f)) return r.Name;
        }
        return "?";
    }

    [Fact]
    public void Layers_then_orders_then_depth_decide_what_is_in_front()
    {
        // The x positions only keep the sprites apart. The hero's order of -3 still comes after
        // the obstacle's 5 because the layer decides first; "behind" is nearest at z -9 yet is
        // drawn first because order 0 comes before 1. Only "far" and "near" tie on both, and there
        // the larger z is drawn earlier.
        var w = new TestWorld(s =>
        {
            Add(s, "front", "Forground", 0, new Vector3(0, 0, 0));
            Add(s, "obstacle", "Obsticle", 5, new Vector3(10, 0, 0));
            Add(s, "hero", "Characters", -3, new Vector3(20, 0, 0));
            Add(s, "far", "Default", 1, new Vector3(30, 0, 5));
            Add(s, "near", "Default", 1, new Vector3(40, 0, -5));
            Add(s, "behind", "Default", 0, new Vector3(50, 0, -9));
        });
        Assert.Equal(new[] { "behind", "far", "near", "obstacle", "hero", "front" }, DrawOrder(w));
    }

    [Fact]
    public void An_unknown_layer_is_reported_once_and_drawn_on_Default()
    {
        // The known layer is spelled "Forground", so "Foreground" is unknown here. Two renderers
        // use it but one error is expected. On Default their order 0 puts them before "c" with its
        // order 1, and the tie between "a" and "b" keeps the order they were added in.
        var w = new TestWorld(s => { Add(s, "a", "Foreground", 0); Add(s, "b", "Foreground", 0, new Vector3(5, 0, 0)); Add(s, "c", "Default", 1, new Vector3(9, 0, 0)); });
        Assert.Equal(new[] { "a", "b", "c" }, DrawOrder(w));
        Assert.Equal(1, w.Log.ErrorCount);
        Assert.True(w.Log.Contains("'Foreground'"));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]   // scale 0 hides
    [InlineData(1f, 1f, 1f)]   // transparency 1 hides
    [InlineData(1f, 0f, 0f)]   // colour alpha 0 hides
    public void Hidden_renderers_add_nothing(float scale, float alpha, float transparency)
    {
        // Each row sets one of the three values to hide the sprite and leaves the other two
        // visible, so a failure points at a single cause.
        var w = new TestWorld(s =>
        {
            var r = Add(s, "x", "Default", 0);
            r.Transform.LocalScale = new Vector3(scale);
            r.Color = Color.White.WithAlpha(alpha);
            r.Material.Transparency = transparency;
        });
        Assert.Empty(DrawOrder(w));
    }

    [Fact]
    public void Renderers_outside_the_camera_view_are_culled()
    {
        // The body at x 40 starts at 39.5, while a camera of size 5 sees 5 * width / height to
        // each side, so it is out of view on any screen less than 7.9 times as wide as high.
        var w = new TestWorld(s =>
        {
            var cam = s.CreateObject(Camera.MainCameraName);
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent(new Camera { OrthographicSize = 5f });
            Add(s, "seen", "Default", 0, new Vector3(3, 0, 0));
            Add(s, "gone", "Default", 0, new Vector3(40, 0, 0));
        });
        var list = new DrawList();
        var world = RenderWorld.Of(w.Engine);
        world.BuildDrawList(world.MainCamera, list);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Changing_a_renderers_material_does_not_touch_others_sharing_it()
    {
        SpriteRenderer a = null, b = null;
        var shared = new Material("shared");
        var w = new TestWorld(s =>
        {
            a = Add(s, "a", "Default", 0); a.SharedMaterial = shared;
            b = Add(s, "b", "Default", 0); b.SharedMaterial = shared;
        });
        // Going through Material gives the renderer a copy of its own to change, while
        // SharedMaterial and ActiveMaterial on the other renderer still refer to the common
        // object.
        a.Material.Color = Color.Red;
        a.Material.MainTexture = Hurt;
        Assert.Equal(Color.White, b.ActiveMaterial.Color);
        Assert.Same(shared, b.ActiveMaterial);
        Assert.Same(Hurt.Get("body"), a.DrawnSprite);
        Assert.Same(Atlas.Get("body"), b.DrawnSprite);
    }

    [Fact]
    public void A_swapped_main_texture_falls_back_to_the_own_sprite_for_names_it_lacks()
    {
        SpriteRenderer head = null;
        _ = new TestWorld(s => head = Add(s, "head", "Default", 0, default, "head"));
        // The swap looks sprites up by name, and Hurt has no "head", so the renderer keeps drawing
        // the sprite it was given.
        head.Material.MainTexture = Hurt;
        Assert.Same(Atlas.Get("head"), head.DrawnSprite);
        head.Material.MainTexture = null;
        Assert.Same(Atlas.Get("head"), head.DrawnSprite);
    }

    [Fact]
    public void Emission_adds_a_glow_over_the_silhouette_and_a_halo_behind_it()
    {
        // The emission colour has alpha 0 and must still glow, so alpha does not switch the effect
        // off. Green is 185 / 255 = 0.73 against a full blue, which the last assertion relies on.
        var w = new TestWorld(s => Add(s, "hero", "Characters", 0).Material.SetColor(Material.EmissionProperty, new Color(0f, 185f / 255f, 1f, 0f)));
        var list = new DrawList();
        RenderWorld.Of(w.Engine).BuildDrawList(null, list);
        Assert.Equal(3, list.Count);
        Assert.True(list[0].Silhouette && list[0].Blend == BlendMode.Additive, "halo first");
        Assert.False(list[1].Silhouette);
        Assert.True(list[2].Silhouette && list[2].Blend == BlendMode.Additive);
        Assert.Equal(0f, list[2].Color.R);
        Assert.True(list[2].Color.B > list[2].Color.G);
    }

    [Fact]
    public void A_copied_rig_gets_its_own_material_shared_by_all_its_parts()
    {
        var def = RigDefinition.Parse("{\"name\":\"r\",\"atlas\":\"kit\",\"parts\":[{\"name\":\"body\"},{\"name\":\"head\",\"parent\":\"body\",\"x\":0.3,\"y\":0.8}]}", "r.json");
        var template = RigBuilder.Build(def, Atlas, null);
        SceneObject a = null, b = null;
        // Both copies come from one template, so a material carried over by reference would tie
        // the two rigs together.
        var w = new TestWorld(s => { a = s.Add(TemplateCopier.Copy(template)); b = s.Add(TemplateCopier.Copy(template)); });
        var rigA = a.GetComponent<CharacterRig>(); var rigB = b.GetComponent<CharacterRig>();
        Assert.NotSame(rigA.Material, rigB.Material);
        Assert.All(rigA.Parts, p => Assert.Same(rigA.Material, p.ActiveMaterial));
        Assert.All(rigB.Parts, p => Assert.Same(rigB.Material, p.ActiveMaterial));
        // One call on the rig reaches its parts through the material they share, and the other rig
        // must keep its old look.
        rigA.SetMainTexture(Hurt);
        Assert.Same(Hurt.Get("body"), rigA.Parts[0].DrawnSprite);
        Assert.Same(Atlas.Get("body"), rigB.Parts[0].DrawnSprite);
        // The head sits 0.3 in front of the body: to the right for a fresh (right-facing) rig.
        Assert.Equal(0.3f, a.FindChild("body/head").Transform.Position.X, 4);
    }
}
