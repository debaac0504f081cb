using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// A level's backdrop at four depths on the camera's "SimpleParallax" object, from the level's
/// parallax art folder: the sky drawn opaque and larger than any view (so the clear colour never
/// shows), mountains and the near forest that slide ever faster against the camera (each a strip
/// of copies, every other one mirrored so the seams match), the forest's solid base reaching far
/// below the view (drawn opaque), and a layer of near-black ferns in front of the fox, wider than
/// the level so it passes faster than the ground. The pictures are cut to what shows (the empty
/// sky above the peaks and the forest's tips), so a frame blends about one and a half screens. Sizes are in the parent's units, laid out for a
/// camera of <see cref="DesignHalfHeight"/>; the camera's follow scales the parent for the screen.
/// </summary>
public static class LevelBackdrop
{
    public const float DesignHalfHeight = 5.5f;
    /// <summary>The widest view the layers are made for: 21:9 at the largest zoom area (half height 7.5 before the screen's widening).</summary>
    public const float WidestAspect = 21f / 9f, LargestHalfHeight = 7.5f;
    public const string SkyName = "Sky", MountainsName = "Mountains", ForestName = "Forest", ForegroundName = "Foreground";
    public static readonly Color ForestBase = BackdropLook.DefaultBase;

    /// <param name="sceneWidth">The level's width in world units (the front layer is made wider).</param>
    public static void Build(Scene scene, SceneObject parallax, ArtLibrary art, string atlas, float sceneWidth)
    {
        if (art == null || string.IsNullOrEmpty(atlas)) return;
        Build(scene, parallax, art, atlas, sceneWidth, BackdropLook.ForFolder(Path.Combine(art.ArtRoot, atlas)));
    }

    /// <param name="look">The folder's backdrop file as read (<see cref="BackdropLook.ForFolder"/>).</param>
    public static void Build(Scene scene, SceneObject parallax, ArtLibrary art, string atlas, float sceneWidth, BackdropLook look)
    {
        Sprite S(string name) => art.GetSprite(atlas + "/" + name);
        var solid = S("solid");

        // The sky: one opaque picture larger than the widest, most zoomed view, with room to slide.
        var skySprite = S("sky");
        var skyView = new Vector2(2f * LargestHalfHeight * WidestAspect, 2f * LargestHalfHeight) * 1.25f;
        float skyScale = MathF.Max(skyView.X / skySprite.WorldSize.X, skyView.Y / skySprite.WorldSize.Y);
        var sky = Layer(scene, parallax, SkyName, new Vector3(0f, 0.6f, 10f), skySprite.WorldSize * skyScale);
        Piece(scene, sky, skySprite, Vector2.Zero, skyScale, false, "FarBackground", 0, opaque: true);

        Band(scene, parallax, MountainsName, S("mountains"), 2, new Vector3(0f, -3.6f, 6f), 1.1f, "FarBackground", 1, null, default);
        Band(scene, parallax, ForestName, S("forest"), 5, new Vector3(0f, -5.2f, 4f), 1f, "Background", -20, solid, look.Base);

        // In front of the fox: wider than the level, so it passes the screen faster than the ground;
        // single plants spaced out along it, so little of the screen is blended for them.
        float width = sceneWidth * 1.3f + 2f * LargestHalfHeight * WidestAspect;
        var front = Layer(scene, parallax, ForegroundName, new Vector3(0f, -6.05f, -1f), new Vector2(width, 2f * DesignHalfHeight));
        var plants = new Sprite[look.Front.Count];
        for (int i = 0; i < plants.Length; i++) plants[i] = S(look.Front[i]);
        int n = 0;
        for (float x = -width / 2f; x < width / 2f; n++)
        {
            // A fixed, uneven spacing (no random numbers, so every load places them the same).
            float gap = FrontGapMin + (FrontGapMax - FrontGapMin) * ((n * 37) % 11) / 10f;
            Piece(scene, front, plants[(n * 5 / 3) % plants.Length], new Vector2(x, 0f), 1f, n % 2 == 1, "Forground", 10);
            x += gap;
        }
    }

    /// <summary>Spacing of the plants in front of the fox, in the layer's units.</summary>
    public const float FrontGapMin = 3f, FrontGapMax = 8f;

    // A strip of copies side by side (every other one mirrored), its frame as wide as the strip.
    private static void Band(Scene scene, SceneObject parallax, string name, Sprite sprite, int copies, Vector3 at, float scale, string layer, int order, Sprite solid, Color baseColor)
    {
        var each = sprite.WorldSize * scale;
        float width = each.X * copies;
        var frame = new Vector2(width, each.Y);
        var o = Layer(scene, parallax, name, at, frame);
        for (int i = 0; i < copies; i++)
            Piece(scene, o, sprite, new Vector2(-width / 2f + each.X * (i + 0.5f), 0f), scale, i % 2 == 1, layer, order);
        if (solid == null) return;
        // Under the band, its own darkest colour reaches far below any view.
        var b = scene.CreateObject("Base", o);
        float depth = 4f * LargestHalfHeight;
        b.Transform.LocalPosition = new Vector3(0f, -depth / 2f + 0.02f, 0f);
        b.Transform.LocalScale = new Vector3(width / solid.WorldSize.X, depth / solid.WorldSize.Y, 1f);
        var r = b.AddComponent(new SpriteRenderer { Sprite = solid, Color = baseColor, SortingLayerName = layer, SortingOrder = order - 1 });
        r.Material = new Material(name + " base") { Blend = BlendMode.Opaque };
    }

    private static SceneObject Layer(Scene scene, SceneObject parallax, string name, Vector3 at, Vector2 size)
    {
        var o = scene.CreateObject(name, parallax);
        o.Transform.LocalPosition = at;
        o.AddComponent(new SimpleParallax { Size = size });
        return o;
    }

    private static void Piece(Scene scene, SceneObject layer, Sprite sprite, Vector2 at, float scale, bool mirror, string sorting, int order, bool opaque = false)
    {
        var o = scene.CreateObject("Piece", layer);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = o.AddComponent(new SpriteRenderer { Sprite = sprite, FlipX = mirror, SortingLayerName = sorting, SortingOrder = order });
        if (opaque) r.Material = new Material("Opaque sky") { Blend = BlendMode.Opaque };
    }
}
