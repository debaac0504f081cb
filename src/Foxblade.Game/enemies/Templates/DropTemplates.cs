using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies.Templates;

/// <summary>
/// The registry templates of the enemy cycle: the floating numbers "EnemyDamage" and "EnemyBlock",
/// the five drop balls and the "DropItemText" label; placed items (crystals, bottles); and the
/// interface objects the balls fly to ("MpTextCount", "energyMask", "ExpParticle", "HealthParticle").
/// </summary>
public static class DropTemplates
{
    public const float BallRadius = 0.16f;
    public static readonly Color DamageNumberColor = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color NumberHalo = new(0.08f, 0.04f, 0.1f, 0.55f);
    public static readonly Color BlockNumberColor = new(0.6f, 0.8f, 1f, 1f);
    public static readonly Color HealthBall = new(1f, 0.25f, 0.3f, 1f);
    public static readonly Color MaxHealthBall = new(1f, 0.55f, 0.2f, 1f);
    public static readonly Color EnergyBall = new(0.3f, 0.9f, 1f, 1f);
    public static readonly Color MaxEnergyBall = new(0.25f, 0.5f, 1f, 1f);
    public static readonly Color ExperienceBall = new(1f, 0.9f, 0.2f, 1f);

    /// <summary>Fills <paramref name="registry"/> with every enemy-cycle template made from <paramref name="content"/>.</summary>
    public static void Fill(PrefabManager registry, EnemyContent content)
    {
        registry.EnemyDamage = Number(content, "EnemyDamage", DamageNumberColor);
        registry.EnemyBlock = Number(content, "EnemyBlock", BlockNumberColor);
        registry.HealthItem = Ball(content, "HealthItem", HealthBall, 1f);
        registry.MaxHPItem = Ball(content, "MaxHPItem", MaxHealthBall, 1.6f);
        registry.EnergyItem = Ball(content, "EnergyItem", EnergyBall, 1f);
        registry.MaxMPItem = Ball(content, "MaxMPItem", MaxEnergyBall, 1.6f);
        registry.ExperienceItem = Ball(content, "ExperienceItem", ExperienceBall, 1f);
        registry.DropItemText = ItemText(content);
    }

    /// <summary>A number that pops out of a hit enemy: a small body, a glow behind it and the child "Text".</summary>
    public static SceneObject Number(EnemyContent content, string name, Color color)
    {
        content ??= new EnemyContent();
        var n = new SceneObject(name) { Layer = GameLayers.Triggers };
        // It drifts up over the head as it fades, never down into the ground.
        n.AddComponent(new RigidBody { GravityScale = 0f, Mass = 1f, Constraints = RigidBodyConstraints.FreezeRotation });
        // A trigger shape gives the body its place in the world without touching anything.
        n.AddComponent(new CircleCollider { Radius = 0.05f, IsTrigger = true });
        // A dark soft halo behind the outlined number keeps it readable over the sky and the ground alike.
        n.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = NumberHalo, SortingLayerName = "Forground", SortingOrder = 99 });
        var text = EnemyTemplates.Child(n, EnemyNames.Text, Vector3.Zero);
        text.AddComponent(new TextMesh { Text = "0", CharacterSize = 0.7f, Color = color, Outline = true });
        n.AddComponent(new EnemyDamage());
        return n;
    }

    /// <summary>A glowing ball with a trigger the fox touches.</summary>
    public static SceneObject Ball(EnemyContent content, string name, Color color, float size)
    {
        content ??= new EnemyContent();
        var b = new SceneObject(name) { Layer = GameLayers.Triggers };
        b.AddComponent(new CircleCollider { Radius = BallRadius, IsTrigger = true });
        var look = EnemyTemplates.Child(b, "Glow", Vector3.Zero);
        look.Transform.LocalScale = new Vector3(size * 0.35f);
        look.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = color, SortingLayerName = "Effects" });
        // On the template, so a ball taken again from the pool has its own (the drop sets kind and value).
        b.AddComponent(new DroppedItem());
        return b;
    }

    /// <summary>The "+30 hp" label.</summary>
    public static SceneObject ItemText(EnemyContent content)
    {
        var t = new SceneObject("DropItemText");
        t.AddComponent(new TextMesh { Text = "", CharacterSize = 0.35f });
        t.AddComponent(new DroppedItemText());
        return t;
    }

    /// <summary>An item placed in a level (a crystal or a bottle) that flies to the fox when touched.</summary>
    public static SceneObject PlacedItem(EnemyContent content, DroppedItemType type, float value)
    {
        content ??= new EnemyContent();
        var i = new SceneObject(type == DroppedItemType.Coins ? "Crystal" : type + "Item") { Layer = GameLayers.Triggers };
        i.AddComponent(new CircleCollider { Radius = 0.3f, IsTrigger = true, Offset = new Vector2(0f, 0.3f) });
        var sprite = type == DroppedItemType.Coins ? content.Sprite("props/crystal") : content.Sprite("enemy/bottle");
        var look = EnemyTemplates.Look(i, "Look", sprite, Vector3.Zero, false, "Obsticle", 0);
        if (type == DroppedItemType.MpBottle) look.GetComponent<SpriteRenderer>().Color = new Color(0.4f, 0.7f, 1f, 1f);
        i.AddComponent(new DroppedItem { ItemType = type, Value = value });
        return i;
    }

    /// <summary>The interface points the balls fly to, hung under the camera so they stay in view.</summary>
    public static void BuildInterfaceTargets(Scene scene, SceneObject camera, EnemyContent content, float cameraSize)
    {
        content ??= new EnemyContent();
        var mp = scene.CreateObject(DroppedItem.InterfaceTargetName, camera);
        mp.Transform.LocalPosition = new Vector3(-cameraSize * 1.5f, cameraSize * 0.85f, 10f);
        mp.AddComponent(new TextMesh { Text = "mp", CharacterSize = 0.3f, Color = DropTemplates.EnergyBall, SortingLayerName = "WorldUI" });
        Effect(scene, camera, DroppedItem.EnergyMaskName, new Vector3(-cameraSize * 1.5f, cameraSize * 0.85f, 10f), content, EnergyBall);
        Effect(scene, camera, DroppedItem.ExpParticleName, new Vector3(-cameraSize * 1.2f, cameraSize * 0.85f, 10f), content, ExperienceBall);
        Effect(scene, camera, DroppedItem.HealthParticleName, new Vector3(-cameraSize * 1.7f, cameraSize * 0.85f, 10f), content, HealthBall);
    }

    private static void Effect(Scene scene, SceneObject parent, string name, Vector3 local, EnemyContent content, Color color)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        o.AddComponent(ParticleBursts.Burst(content.Sprite("fx/star"), color, 10, 0.5f, 2f, 0.15f));
    }
}
