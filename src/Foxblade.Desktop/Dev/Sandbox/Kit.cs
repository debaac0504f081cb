/*
 * Creates the sandbox's sprites, labels, foxes and enemies in one scene, using one art library.
 * Sprite is the common base: HealthBar and the presets in Effects build on it. The builders only
 * assemble objects and set their starting state; motion comes from components the caller adds to
 * what they return.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Small builders the sandbox uses to put art into its scene.</summary>
public sealed class Kit
{
    /// <summary>
    /// Loaded by the first Fox call and reused by later ones, so rig.json is read once per kit.
    /// </summary>
    private RigDefinition foxRig;

    public Kit(Scene scene, ArtLibrary art) { Scene = scene; Art = art; }

    public Scene Scene { get; }
    public ArtLibrary Art { get; }

    public SpriteRenderer Sprite(string name, string sprite, Vector3 position, string layer, int order, SceneObject parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        // The position is a world position for a free object but an offset from the parent when
        // one is given, so HealthBar's pieces stay attached to their bar.
        if (parent == null) o.Transform.Position = position; else o.Transform.LocalPosition = position;
        return o.AddComponent(new SpriteRenderer { Sprite = Art.GetSprite(sprite), SortingLayerName = layer, SortingOrder = order });
    }

    public TextMesh Label(string text, Vector3 position, float size, Color? color = null)
    {
        var o = Scene.CreateObject("Label");
        o.Transform.Position = position;
        return o.AddComponent(new TextMesh { Text = text, CharacterSize = size, Color = color ?? Color.FromBytes(236, 240, 255, 230), SortingLayerName = "WorldUI" });
    }

    public SceneObject Fox(string name, Vector3 position, float yaw)
    {
        var atlas = Art.Load("fox");
        foxRig ??= RigDefinition.Load(Path.Combine(Art.ArtRoot, "fox", "rig.json"));
        var root = RigBuilder.Build(foxRig, atlas, Scene.Engine.Log, name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        root.Tag = "Player";
        // RigBuilder gets no scene, so the finished rig joins it only here; the other builders go
        // through Scene.CreateObject.
        Scene.Add(root);
        return root;
    }

    /// <summary>An enemy laid out as levels do: a root that moves, a turned body "EnemyObject".</summary>
    public SceneObject Enemy(string name, Vector3 position, float yaw, float roll)
    {
        var root = Scene.CreateObject(name);
        root.Tag = "Enemy";
        root.Transform.Position = position;
        // Yaw and roll go on the child alone, so moving the root stays independent of the turn,
        // and a health bar hung on the root is not rotated with the body.
        var body = Scene.CreateObject("EnemyObject", root);
        body.Transform.LocalEulerAngles = new Vector3(0f, yaw, roll);
        body.AddComponent(new SpriteRenderer { Sprite = Art.GetSprite("enemy/beetle"), CharacterArt = true, SortingLayerName = "Characters", SortingOrder = 0 });
        return root;
    }

    /// <summary>A world-space health bar made of sprites over an enemy; returns the fill to scale.</summary>
    public Transform HealthBar(SceneObject owner, Vector3 localPosition)
    {
        // Orders 0, 1 and 2 stack back, fill and frame. Only the fill's transform is returned,
        // since scaling its x, as BarDemo does, changes the level without touching the other two.
        var bar = Scene.CreateObject("EnemyHealthBar", owner);
        bar.Transform.LocalPosition = localPosition;
        Sprite("Back", "ui/bar_back", Vector3.Zero, "WorldUI", 0, bar);
        var fill = Sprite("Fill", "ui/bar_fill", new Vector3(0.06f, 0f, 0f), "WorldUI", 1, bar);
        Sprite("Frame", "ui/bar_frame", Vector3.Zero, "WorldUI", 2, bar);
        return fill.Transform;
    }
}
