using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The tree of the marsh's clearing as scene data: the boss (its parts from
/// content/art/ent/rig.json, drawn from the "ent" atlas), its four reach areas, its crystals with
/// their health and bars, its ground strike; and its crystal altar ("EntAltar", which names the
/// tree in ActivateEnt.Ent). docs/enemies.md has its numbers.
/// </summary>
public sealed class EntTemplates : ITemplateSource
{
    public const string EntName = "Ent";
    public const string AltarName = "EntAltar";
    public const string StrikeName = "EntSkill";
    public const string Atlas = "ent";
    public const string ImpactName = "Impact";

    public const float Health = 400f, SlamDamage = 10f, StrikeDamage = 20f, StrikeDelay = 3f;
    public const float CrystalRadius = 0.55f;
    /// <summary>The area its drops spread over (it has no solid body to measure): the tree as drawn, its boughs and roots.</summary>
    public const float DropWidth = 12.8f, DropHeight = 7.6f;
    public static readonly Vector2 StrikeArea = new(1.6f, 2.2f);
    public static readonly Vector2 HandReach = new(3f, 2.6f), LegReach = new(2.6f, 2.2f);
    /// <summary>Where each limb's reach lies on the ground, from the tree's point.</summary>
    public const float HandReachX = 6.8f, LegReachX = 3.7f;
    public static readonly Color StrikeDust = new(0.45f, 0.36f, 0.25f, 0.9f), StrikeShards = new(0.55f, 1f, 0.6f, 1f);
    public static readonly Color CrystalGlow = new(0.55f, 1f, 0.7f, 0.8f);

    private LevelContent content;
    private RigDefinition rig;
    private TextureAtlas atlas;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(EntName, Ent);
        registry.Register(AltarName, () =>
        {
            var altar = registry.CreateInstance(LevelObjectTemplates.CrystalAltarName);
            altar.Name = AltarName;
            altar.AddComponent(new ActivateEnt());
            return altar;
        });
    }

    private RigDefinition Rig()
    {
        if (rig != null) return rig;
        string root = content.Art?.ArtRoot ?? ArtLibrary.FindArtRoot();
        // The rig ships with the game: a broken one stops the level's load with the file and field named.
        return rig = RigDefinition.Load(Path.Combine(root, Atlas, "rig.json"));
    }

    /// <summary>The tree, standing on its point; its limbs sleep until its altar wakes it.</summary>
    public SceneObject Ent()
    {
        atlas ??= content.Art?.Load(Atlas);
        var e = new SceneObject(EntName) { Tag = GameTags.Enemy, Layer = GameLayers.Enemy };
        e.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic, GravityScale = 0f, Constraints = RigidBodyConstraints.FreezeRotation, SleepingAllowed = false });
        e.AddComponent(new AnimationController { Definition = EntAnimation.Definition });
        var stats = e.AddComponent(new EntStats());
        stats.health.maxValue = stats.health.initialMaxValue = stats.health.currentVal = Health;
        e.AddComponent(new EnemyController
        {
            boss = true, speed = 0f, canPatrol = false, dontRotate = true, doNotRespawn = true, RespawnTime = 2f,
            followMask = GameLayers.Mask(GameLayers.Player), whatIsWall = GameLayers.GroundMask,
        });
        e.AddComponent(new EntController { damage = SlamDamage, extraAttackDamage = StrikeDamage, extraAttackDelay = StrikeDelay, entSkill = Strike() });
        e.AddComponent(new PerlinShake());
        e.AddComponent(new BossHealthBar());
        e.AddComponent(new Drop { width = DropWidth, height = DropHeight });
        EnemyTemplates.SetDrop(e, health: 100f, healthChance: 100, energy: 60f, energyChance: 100, experience: 1800f, experienceChance: 100);
        e.AddComponent(new LevelFoe());
        // Its fall opens the way on (the map names what, as ActivateObjectBase.WhaToShow).
        e.AddComponent(new DeathActivateObject { activationDelay = 1f });

        var body = BuildBody();
        body.Transform.SetParent(e.Transform, false);
        foreach (var (part, name) in new[] { (EntBodyPart.LeftHand, EntNames.LeftHandCrystal), (EntBodyPart.RightHand, EntNames.RightHandCrystal),
                     (EntBodyPart.LeftLeg, EntNames.LeftLegCrystal), (EntBodyPart.RightLeg, EntNames.RightLegCrystal) })
            Crystal(body.FindInChildren(name), part);

        Reach(e, EntNames.LeftHandTrigger, -HandReachX, HandReach);
        Reach(e, EntNames.RightHandTrigger, HandReachX, HandReach);
        Reach(e, EntNames.LeftLegTrigger, -LegReachX, LegReach);
        Reach(e, EntNames.RightLegTrigger, LegReachX, LegReach);
        var dust = EnemyTemplates.Child(e, EnemyNames.EnemyDamageEffect2, new Vector3(0f, 3f, 0f));
        dust.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/leaf"), new Color(0.5f, 0.6f, 0.35f, 1f), 40, 1.6f, 3f, 0.3f));
        return e;
    }

    // The parts as the rig lays them out: plain pictures (the tree does not turn).
    private SceneObject BuildBody()
    {
        var def = Rig();
        var body = new SceneObject(EntAnimation.Body) { Layer = GameLayers.Enemy };
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var p in def.Parts)
        {
            var o = new SceneObject(p.Name) { Layer = GameLayers.Enemy };
            var parent = string.IsNullOrEmpty(p.Parent) ? body : made[p.Parent];
            o.Transform.SetParent(parent.Transform, false);
            o.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, p.Rotation);
            o.Transform.LocalScale = new Vector3(p.Scale);
            Sprite sprite = null;
            atlas?.TryGet(string.IsNullOrEmpty(p.Sprite) ? p.Name : p.Sprite, out sprite);
            o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayerName = def.SortingLayer, SortingOrder = def.BaseOrder + p.Order });
            made[p.Name] = o;
        }
        return body;
    }

    // A limb's crystal: its health, its colliders (open to blows only after a slam), its bar, its sparks.
    private void Crystal(SceneObject c, EntBodyPart part)
    {
        if (c == null) throw new InvalidOperationException($"{Path.Combine(Atlas, "rig.json")}: the tree's rig has no crystal for its {part}");
        c.Tag = GameTags.Enemy;
        c.AddComponent(new CircleCollider { Radius = CrystalRadius }).Enabled = false;
        c.AddComponent(new BoxCollider { Size = new Vector2(CrystalRadius * 1.4f, CrystalRadius * 2.2f) }).Enabled = false;
        var limb = c.AddComponent(new EntPartStats { part = part, ImmortalTime = 0.2f });
        c.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.EnemyHit) });
        var fx = EnemyTemplates.Child(c, EntNames.EnemyDamageEffect, Vector3.Zero);
        fx.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/spark"), CrystalGlow, 12, 0.4f, 4f, 0.14f));
        var glow = EnemyTemplates.Child(c, "Glow", Vector3.Zero);
        glow.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = CrystalGlow.WithAlpha(0.35f), SortingLayerName = "Effects" });
        limb.health.bar = EnemyTemplates.HealthBar(c, new Vector3(0f, 1f, 0f));
    }

    // A limb's reach on the ground: asleep until the tree wakes; its impact dust.
    private void Reach(SceneObject e, string name, float x, Vector2 size)
    {
        var r = EnemyTemplates.Child(e, name, new Vector3(x, 0f, 0f));
        r.Layer = GameLayers.Triggers;
        r.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, size.Y / 2f), IsTrigger = true }).Enabled = false;
        r.AddComponent(new EntTrigger()).Enabled = false;
        var impact = EnemyTemplates.Child(r, ImpactName, new Vector3(0f, 0.1f, 0f));
        var dust = impact.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/smoke"), StrikeDust, 30, 0.8f, 3.5f, 0.45f));
        dust.Shape = EmitterShape.Box;
        dust.BoxSize = new Vector2(size.X, 0.2f);
    }

    /// <summary>The ground strike the tree casts: roots rumbling, then bursting up.</summary>
    public SceneObject Strike() =>
        EntExtraSkill.MakeTemplate(StrikeName, StrikeArea, content.Sprite("fx/smoke"), StrikeDust, content.Sprite("fx/leaf"), StrikeShards);
}
