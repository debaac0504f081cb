/*
 * Builds the frost objects as trees of SceneObjects and offers them to the registry by name. AddTo
 * keeps the content source and then registers one factory per object; a factory reads its sprites
 * from content when it is invoked, not when it is registered. The three quest stones share
 * QuestStone and differ in name and glyph alone. Several children take their names from constants
 * of KvestStoune, Sosulia or BreakOnGround, and Look makes the sprite children.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Quests;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The peaks' level objects: the stone-order puzzle (its root and its three carved stones), the
/// icicles that drop on a passing fox, and the boulders the fox pushes down onto foes. The names
/// and the properties a map may set are listed in docs/levels.md; the art is in content/art/frost.
/// </summary>
public sealed class FrostTemplates : ITemplateSource
{
    public const string StonePuzzleName = "StonePuzzle";
    public const string QuestStoneSunName = "QuestStoneSun";
    public const string QuestStoneMoonName = "QuestStoneMoon";
    public const string QuestStoneStarName = "QuestStoneStar";
    public const string IcicleName = "Icicle";
    public const string BoulderName = "Boulder";

    public const string GlyphName = "Glyph";
    public const float StoneWidth = 1.4f, StoneHeight = 0.5f;
    /// <summary>
    /// IcicleReach is the height of the trigger hanging from the icicle's point, so it sets how far
    /// under the ceiling the fox is noticed.
    /// </summary>
    public const float IcicleReach = 7f, IcicleWidth = 1.2f, IcicleDamage = 20f;
    public const float BoulderSize = 1.1f, BoulderMass = 6f, BoulderDamage = 40f, BoulderStun = 4f;

    private static readonly Color GlowColor = new(0.55f, 0.9f, 1f, 0.8f);
    private static readonly Color IceColor = new(0.85f, 0.95f, 1f, 0.9f);

    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        // Set before the registrations because the factories read this field; null becomes the
        // headless content, so they need no null checks of their own.
        content = levelContent ?? LevelContent.Headless();
        registry.Register(StonePuzzleName, StonePuzzle);
        registry.Register(QuestStoneSunName, () => QuestStone(QuestStoneSunName, "frost/glyph_sun"));
        registry.Register(QuestStoneMoonName, () => QuestStone(QuestStoneMoonName, "frost/glyph_moon"));
        registry.Register(QuestStoneStarName, () => QuestStone(QuestStoneStarName, "frost/glyph_star"));
        registry.Register(IcicleName, Icicle);
        registry.Register(BoulderName, Boulder);
    }

    // The puzzle's root: no look of its own; its activator shows and opens what the map names.
    private static SceneObject StonePuzzle()
    {
        var o = new SceneObject(StonePuzzleName);
        o.AddComponent(new KvestLvl5());
        o.AddComponent(new ActivateObject());
        return o;
    }

    private SceneObject QuestStone(string name, string glyph)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Triggers };
        // The box is 1.12 wide (0.8 of the 1.4 stone) and stands from the point to 1 unit above
        // it.
        o.AddComponent(new BoxCollider { Size = new Vector2(StoneWidth * 0.8f, 1f), Offset = new Vector2(0f, 0.5f), IsTrigger = true });
        o.AddComponent(new KvestStoune());
        Look(o, LevelDressing.LookName, "frost/quest_stone", Vector3.Zero, "Default", 2);
        // The lit picture lies over the plain one (order 3 over 2), and only its renderer is off,
        // so the child stays active while hidden.
        Look(o, KvestStoune.ActiveName, "frost/quest_stone_lit", Vector3.Zero, "Default", 3).GetComponent<SpriteRenderer>().Enabled = false;
        Look(o, GlyphName, glyph, new Vector3(0f, 0.27f, 0f), "Default", 4).Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var flare = Look(o, KvestStoune.FlareName, "fx/glow", new Vector3(0f, 0.4f, 0f), "Effects", 0);
        flare.Transform.LocalScale = new Vector3(1.6f, 1f, 1f);
        var r = flare.GetComponent<SpriteRenderer>();
        r.Color = GlowColor;
        r.Enabled = false;
        return o;
    }

    // Stands on the ceiling at its point; the fox walking anywhere in the 7 units below lets it go.
    private SceneObject Icicle()
    {
        var o = new SceneObject(IcicleName) { Layer = GameLayers.Triggers };
        // Centred half its height down, the box covers y 0 to -7 from the ceiling point.
        o.AddComponent(new BoxCollider { Size = new Vector2(IcicleWidth, IcicleReach), Offset = new Vector2(0f, -IcicleReach / 2f), IsTrigger = true });
        o.AddComponent(new Sosulia());
        // The falling part is a child with its own body, so the trigger on the root stays put when
        // the ice drops.
        var ice = new SceneObject(Sosulia.IcicleName) { Layer = GameLayers.Triggers };
        ice.Transform.SetParent(o.Transform, false);
        // While unsimulated the body hangs still; gravity pulls at double scale once Simulated is
        // turned on.
        ice.AddComponent(new RigidBody { Simulated = false, GravityScale = 2f, Constraints = RigidBodyConstraints.FreezeRotation });
        // Spans y -0.1 to -1.3 below the point; the shards sit at -1.2, close to the tip.
        ice.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 1.2f), Offset = new Vector2(0f, -0.7f), IsTrigger = true });
        ice.AddComponent(new Damage { damage = IcicleDamage });
        ice.AddComponent(new BreakOnGround());
        Look(ice, LevelDressing.LookName, "frost/icicle", Vector3.Zero, "Default", 4);
        var shards = new SceneObject(BreakOnGround.ShardsName);
        shards.Transform.SetParent(ice.Transform, false);
        shards.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        // Emits nothing by itself: it does not play on start and has no steady rate, just 14
        // pieces at time 0 once played.
        shards.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/spark"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 14) }, EmissionRate = 0f,
            SpeedMin = 1.5f, SpeedMax = 3.5f, LifetimeMin = 0.3f, LifetimeMax = 0.6f, SizeMin = 0.08f, SizeMax = 0.18f, ConeAngle = 70f,
            StartColor = IceColor, StartColor2 = new Color(0.6f, 0.85f, 1f, 0.8f), SortingLayerName = "Effects",
        });
        return o;
    }

    // A boulder on a ledge: pushed off, it lands on the foe below and stuns it.
    private SceneObject Boulder()
    {
        var o = new SceneObject(BoulderName) { Layer = GameLayers.Obstacle, Tag = GameTags.TrapStone };
        o.AddComponent(new RigidBody { Mass = BoulderMass, Constraints = RigidBodyConstraints.FreezeRotation });
        // This trigger is 1.21 wide and spans y -0.15 to 0.35, so it reaches 0.15 below the solid
        // box and 0.055 past each side, and overlaps a foe the boulder rests on.
        o.AddComponent(new BoxCollider { Size = new Vector2(BoulderSize * 1.1f, 0.5f), Offset = new Vector2(0f, 0.1f), IsTrigger = true });
        o.AddComponent(new BoxCollider { Size = new Vector2(BoulderSize, BoulderSize), Offset = new Vector2(0f, BoulderSize / 2f), Friction = 0.3f });
        o.AddComponent(new StoneEnemyDamage { damage = BoulderDamage, stunTime = BoulderStun });
        Look(o, LevelDressing.LookName, "frost/boulder", Vector3.Zero, "Default", 4);
        return o;
    }

    /// <summary>
    /// The layer is copied when the child is made, so the parent's Layer has to be set first. The
    /// child is returned for callers that go on to scale it or hide its renderer.
    /// </summary>
    private SceneObject Look(SceneObject parent, string name, string art, Vector3 local, string layer, int order)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        o.AddComponent(new SpriteRenderer { Sprite = content.Sprite(art), SortingLayerName = layer, SortingOrder = order });
        return o;
    }
}
