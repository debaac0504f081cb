using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The marsh's level objects: the "MovingPlatform" (a deck that rides back and forth and
/// carries what lands on it, out of step with its row), the "ShadowPath" of fading stones, the
/// "RootWall" the fox climbs, the "SpikeTrap" in the reeds and the shielded "Demon" at its posts. The properties a map may set are
/// listed in docs/levels.md; the art is in content/art/marsh.
/// </summary>
public sealed class MarshTemplates : ITemplateSource
{
    public const string MovingPlatformName = "MovingPlatform";
    public const string ShadowPathName = "ShadowPath";
    public const string ShadowStoneName = "ShadowStone";
    public const string RootWallName = "RootWall";
    public const string SpikeTrapName = "SpikeTrap";
    public const string SpikesName = "Spikes", SpikeZoneName = "Zone";
    public const string DemonName = DemonTemplate.Name;
    /// <summary>A bare point: a place another object names (a demon's post).</summary>
    public const string PostName = "Post";

    public static readonly Vector2 DeckSize = new(3f, 0.4f);
    /// <summary>The room over a deck: what is in it rides.</summary>
    public const float RideHeight = 2.6f;
    public static readonly Vector2 StoneSize = new(1.8f, 0.35f);
    public static readonly Vector2 RootWallSize = new(1.6f, 6f);
    public static readonly Vector2 TrapSize = new(2.4f, 1.4f);
    public const float SpikeDamage = 15f, SpikeHeight = 0.8f;
    /// <summary>The spikes' round while the fox is in the trap: hidden, rising, out, sinking.</summary>
    public const float SpikeCycle = 1.6f, SpikeRise = 0.5f, SpikeOut = 0.7f, SpikeSink = 1.3f;

    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(MovingPlatformName, MovingPlatform);
        registry.Register(ShadowPathName, ShadowPath);
        registry.Register(ShadowStoneName, ShadowStone);
        registry.Register(RootWallName, RootWall);
        registry.Register(SpikeTrapName, SpikeTrap);
        registry.Register(PostName, () => new SceneObject(PostName));
        var foes = EnemyTemplateSource.ContentFor(content);
        registry.Register(DemonName, () => { var d = DemonTemplate.Demon(foes); d.AddComponent(new LevelFoe()); return d; });
    }

    /// <summary>The moving platform: its point is the deck's top at the start of its run.</summary>
    public SceneObject MovingPlatform()
    {
        var root = new SceneObject(MovingPlatformName);
        var route = new PlatformRoute();
        // The run the map sets replaces this one as the platform is made.
        root.AddComponent(new AnimationController { Definition = PlatformRoute.Definition(new Vector3(route.travelX, route.travelY, 0f), route.period) });
        root.AddComponent(route);
        root.AddComponent(new RandomizePlatforms());
        var deck = new SceneObject(PlatformRoute.DeckName) { Layer = GameLayers.Ground };
        deck.Transform.SetParent(root.Transform, false);
        deck.AddComponent(new BoxCollider { Size = DeckSize, Offset = new Vector2(0f, -DeckSize.Y / 2f), Friction = 0.6f });
        deck.AddComponent(new BoxCollider { Size = new Vector2(DeckSize.X + 0.4f, RideHeight), Offset = new Vector2(0f, RideHeight / 2f - 0.1f), IsTrigger = true });
        deck.AddComponent(new ActivePlatforms());
        EnemyTemplates.Look(deck, "Look", content.Sprite("marsh/raft"), new Vector3(0f, -DeckSize.Y, 0f), false, "Obsticle", 0);
        return root;
    }

    /// <summary>A path in the dark: the map gives its stones' places (ShadowPathLayout.steps).</summary>
    public SceneObject ShadowPath()
    {
        var o = new SceneObject(ShadowPathName);
        o.AddComponent(new shadowPlatforms());
        o.AddComponent(new ShadowPathLayout { stone = ShadowStone() });
        return o;
    }

    /// <summary>One fading stone: solid always, seen only near the fox; its point is its top.</summary>
    public SceneObject ShadowStone()
    {
        var o = new SceneObject(ShadowStoneName) { Layer = GameLayers.Ground };
        o.AddComponent(new BoxCollider { Size = StoneSize, Offset = new Vector2(0f, -StoneSize.Y / 2f), Friction = 0.6f });
        o.AddComponent(new BoxCollider { Size = new Vector2(StoneSize.X, 1.6f), Offset = new Vector2(0f, 0.8f), IsTrigger = true });
        o.AddComponent(new ShadowPlatform());
        o.AddComponent(new FadeInOutObject { fadeOutOnStart = true, fadeTime = 0.35f });
        EnemyTemplates.Look(o, "Look", content.Sprite("marsh/shadow_stone"), new Vector3(0f, -StoneSize.Y, 0f), false, "Obsticle", 0);
        var glow = EnemyTemplates.Look(o, "Glow", content.Sprite("fx/glow"), new Vector3(0f, 0.1f, 0f), false, "Effects", 0);
        glow.GetComponent<SpriteRenderer>().Color = new Color(0.55f, 1f, 0.75f, 0.45f);
        return o;
    }

    /// <summary>A wall of roots standing on its point (a rectangle in the map sets its area).</summary>
    public SceneObject RootWall()
    {
        var o = new SceneObject(RootWallName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = RootWallSize, Offset = new Vector2(0f, RootWallSize.Y / 2f), IsTrigger = true });
        o.AddComponent(new StenkaKorni());
        EnemyTemplates.Look(o, "Look", content.Sprite("marsh/roots"), Vector3.Zero, false, "Obsticle", 0);
        return o;
    }

    /// <summary>A spike trap standing on its point: spikes rise from the reeds while the fox is in it.</summary>
    public SceneObject SpikeTrap()
    {
        var o = new SceneObject(SpikeTrapName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = TrapSize, Offset = new Vector2(0f, TrapSize.Y / 2f), IsTrigger = true });
        o.AddComponent(new LovushkaShipi());
        var spikes = EnemyTemplates.Child(o, SpikesName, new Vector3(0f, -SpikeHeight, 0f));
        spikes.AddComponent(new AnimationController { Definition = SpikeAnimation });
        EnemyTemplates.Look(spikes, "Look", content.Sprite("marsh/spikes"), Vector3.Zero, false, "Obsticle", 0);
        var zone = EnemyTemplates.Child(spikes, SpikeZoneName, Vector3.Zero);
        zone.AddComponent(new BoxCollider { Size = new Vector2(TrapSize.X * 0.85f, SpikeHeight), Offset = new Vector2(0f, SpikeHeight / 2f), IsTrigger = true });
        zone.AddComponent(new Damage { damage = SpikeDamage });
        zone.SetActive(false);
        EnemyTemplates.Look(o, "Reeds", content.Sprite("marsh/reeds"), new Vector3(0f, 0f, 0f), false, "Obsticle", 2);
        return o;
    }

    private static AnimationControllerDefinition spikeAnimation;

    /// <summary>"Hidden" until "Play"; "Working" rounds: the spikes rise, are out (their zone hurts) and sink.</summary>
    public static AnimationControllerDefinition SpikeAnimation
    {
        get
        {
            if (spikeAnimation != null) return spikeAnimation;
            var down = new Vector3(0f, -SpikeHeight, 0f);
            var hidden = new AnimationClip("Hidden", 1f, loop: true);
            hidden.Position("").Key(0f, down).Key(1f, down);
            hidden.Active(SpikeZoneName).Key(0f, false);
            var work = new AnimationClip("Working", SpikeCycle, loop: true);
            work.Position("").Key(0f, down).Key(SpikeRise - 0.15f, down).Key(SpikeRise, Vector3.Zero).Key(SpikeSink, Vector3.Zero).Key(SpikeSink + 0.15f, down).Key(SpikeCycle, down);
            work.Active(SpikeZoneName).Key(0f, false).Key(SpikeRise, true).Key(SpikeSink, false);
            var d = new AnimationControllerDefinition("SpikeTrap");
            d.AddBool(LovushkaShipi.PlayParameter);
            d.AddState("Hidden", hidden);
            d.AddState("Working", work);
            d.AddTransition("Hidden", "Working").When(LovushkaShipi.PlayParameter);
            d.AddTransition("Working", "Hidden").WhenNot(LovushkaShipi.PlayParameter).AfterExitTime(1f);
            return spikeAnimation = d;
        }
    }
}
