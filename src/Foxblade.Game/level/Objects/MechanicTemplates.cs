using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Mechanics;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The placeable level devices of the caves: doors that open when their switches are all on,
/// laser beams (steady, pulsing, or a laser gate that a switch turns off), a crystal switch worked
/// by a shot, pairs of portals, portal doors, the area that wakes a spider boss and a firefly that
/// follows the fox. docs/levels.md lists the names and the properties a map may set.
/// </summary>
public sealed class MechanicTemplates : ITemplateSource
{
    public const string DoorName = "Door";
    public const string LaserName = "Laser";
    public const string LaserLeftName = "LaserLeft";
    public const string LaserGateName = "LaserGate";
    public const string ShotSwitchName = "ShotSwitch";
    public const string PortalName = "Portal";
    public const string DoorPortalName = "DoorPortal";
    public const string PortalTriggerName = "PortalTrigger";
    public const string SpiderTriggerName = "SpiderTrigger";
    public const string FireflyName = "Firefly";

    public static readonly Vector2 DoorSize = new(1f, 3f);
    public const float LaserWidth = 0.16f, LaserNoise = 0.04f, LaserReach = 30f;
    public static readonly Vector2 PortalSize = new(1.2f, 2f);
    public static readonly Vector2 DoorPortalSize = new(2f, 2.2f);

    private static readonly Color LaserRed = new(1f, 0.18f, 0.3f, 1f);
    private static readonly Color PortalViolet = new(0.72f, 0.45f, 1f, 0.9f);
    private static readonly Color CrystalCyan = new(0.45f, 0.95f, 1f, 0.9f);

    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(DoorName, Door);
        registry.Register(LaserName, () => Laser(LaserName, true));
        registry.Register(LaserLeftName, () => Laser(LaserLeftName, false));
        registry.Register(LaserGateName, LaserGate);
        registry.Register(ShotSwitchName, ShotSwitch);
        registry.Register(PortalName, Portal);
        registry.Register(DoorPortalName, DoorPortal);
        registry.Register(PortalTriggerName, PortalTrigger);
        registry.Register(SpiderTriggerName, SpiderTrigger);
        registry.Register(FireflyName, Firefly);
    }

    // ---- doors ------------------------------------------------------------------------------------
    /// <summary>A crystal door standing on its point: its box blocks the way until it opens; its two leaves then fall away.</summary>
    private SceneObject Door()
    {
        var o = new SceneObject(DoorName) { Layer = GameLayers.Ground, Tag = GameTags.LocationGround };
        o.AddComponent(new BoxCollider { Size = DoorSize, Offset = new Vector2(0f, DoorSize.Y / 2f), Friction = TiledMapLoader.GroundFriction });
        o.AddComponent(new DoorController());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Door) });
        o.AddComponent(new PerlinShake());
        Look(o, "Frame", "caves/door_frame", Vector3.Zero, "Default", 2);
        Leaf(o, DoorController.Leaf1Name, -0.24f, false);
        Leaf(o, DoorController.Leaf2Name, 0.24f, true);
        var sign = Look(o, DoorController.ActivateSpriteName, "caves/door_sign", new Vector3(0f, 3.05f, 0f), "Default", 4);
        sign.GetComponent<SpriteRenderer>().Color = new Color(1f, 1f, 1f, 0.25f);
        var flare = Child(o, DoorController.LensFlareName, new Vector3(0f, 1.5f, 0f));
        flare.Transform.LocalScale = new Vector3(1.2f, 2.4f, 1f);
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(0.45f, 0.95f, 1f, 0.35f), SortingLayerName = "Effects" });
        return o;
    }

    private void Leaf(SceneObject door, string name, float x, bool mirrored)
    {
        var leaf = Child(door, name, new Vector3(x, 1.5f, 0f));
        leaf.Layer = GameLayers.Triggers;
        leaf.AddComponent(new RigidBody { GravityScale = 3f, Simulated = false, AngularDrag = 0.2f });
        leaf.AddComponent(new BoxCollider { Size = new Vector2(0.45f, 2.9f), IsTrigger = true });
        var look = Look(leaf, "Look", "caves/door_leaf", new Vector3(0f, -1.45f, 0f), "Default", 3);
        if (mirrored) look.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    // ---- lasers -----------------------------------------------------------------------------------
    /// <summary>A laser emitter; its beam runs right (or left) at the height of its point to the first solid thing.</summary>
    private SceneObject Laser(string name, bool right)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Triggers };
        o.AddComponent(new Laser
        {
            followMask = GameLayers.GroundMask | GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Enemy),
            laserWidth = LaserWidth, noise = LaserNoise, maxLength = LaserReach, color = LaserRed,
        });
        o.AddComponent(new LineRenderer { Sprite = content.Sprite("fx/beam"), StartColor = LaserRed, EndColor = LaserRed, SortingLayerName = "Effects", SortingOrder = 2 });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Laser), Loop = true, Volume = 0.35f });
        // The end spark comes first: the beam takes the first particle effect it carries as its spark.
        var spark = Child(o, "Spark", Vector3.Zero);
        spark.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/spark"), PlayOnStart = false, Looping = true, EmissionRate = 30f, LifetimeMin = 0.15f, LifetimeMax = 0.3f,
            SpeedMin = 1f, SpeedMax = 3f, SizeMin = 0.05f, SizeMax = 0.12f, ConeAngle = 180f, StartColor = LaserRed, StartColor2 = new Color(1f, 0.8f, 0.6f, 1f), SortingLayerName = "Effects",
        });
        var end = Child(o, Foxblade.Game.Level.Mechanics.Laser.EndPointName, new Vector3(right ? 1f : -1f, 0f, 0f));
        end.Transform.LocalEulerAngles = Vector3.Zero;
        var housing = Look(o, "Housing", "props/emitter", Vector3.Zero, "Obsticle", 1);
        if (!right) housing.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var glow = Child(o, Foxblade.Game.Level.Mechanics.Laser.ParticleName, new Vector3(right ? 0.2f : -0.2f, 0f, 0f));
        glow.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        glow.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = LaserRed, SortingLayerName = "Effects", SortingOrder = 3 });
        var flare = Child(o, Foxblade.Game.Level.Mechanics.Laser.LensFlareName, new Vector3(right ? 0.2f : -0.2f, 0f, 0f));
        flare.Transform.LocalScale = new Vector3(1.4f, 0.7f, 1f);
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(1f, 0.3f, 0.4f, 0.35f), SortingLayerName = "Effects", SortingOrder = 1 });
        return o;
    }

    /// <summary>A laser across the way that its switches turn off (a door whose barrier is the beam).</summary>
    private SceneObject LaserGate()
    {
        var o = Laser(LaserGateName, true);
        o.AddComponent(new DoorController());
        return o;
    }

    // ---- switches and portals -------------------------------------------------------------------
    /// <summary>A crystal the fox's shot lights: it opens the doors that list it.</summary>
    private SceneObject ShotSwitch()
    {
        var o = new SceneObject(ShotSwitchName) { Layer = GameLayers.Triggers };
        o.AddComponent(new CircleCollider { Radius = 0.45f, IsTrigger = true });
        o.AddComponent(new ShotSwitch { WithoutDelay = true });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.CrystalChime) });
        Look(o, "Look", "caves/shot_crystal", new Vector3(0f, -0.45f, 0f), "Default", 4);
        var lit = Child(o, Foxblade.Game.Level.Activators.ShotSwitch.LitName, Vector3.Zero);
        lit.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        lit.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = CrystalCyan, SortingLayerName = "Effects" }).Enabled = false;
        return o;
    }

    /// <summary>
    /// One of a pair of portals, placed at its centre (a traveller comes out there, in the air, and
    /// drops to the floor); set <c>PortalWood.SecondDoor</c> to the other.
    /// </summary>
    private SceneObject Portal()
    {
        var o = new SceneObject(PortalName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = PortalSize, IsTrigger = true });
        o.AddComponent(new PortalWood());
        Look(o, "Look", "caves/portal", new Vector3(0f, -PortalSize.Y / 2f, 0f), "Default", 1);
        var swirl = Child(o, "Swirl", Vector3.Zero);
        swirl.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/star"), PlayOnStart = true, Looping = true, EmissionRate = 10f, LifetimeMin = 0.6f, LifetimeMax = 1.2f,
            SpeedMin = 0.2f, SpeedMax = 0.6f, SizeMin = 0.06f, SizeMax = 0.14f, ConeAngle = 180f, StartColor = PortalViolet, StartColor2 = new Color(1f, 1f, 1f, 0.8f),
            Shape = EmitterShape.Box, BoxSize = new Vector2(0.8f, 1.6f), SortingLayerName = "Effects",
        });
        var flash = Child(o, PortalWood.ParticleFlashName, Vector3.Zero);
        flash.AddComponent(Burst(content.Sprite("fx/glow"), PortalViolet, 24, 3f));
        return o;
    }

    /// <summary>A door in the rock: "Activate" while touching it takes the fox to its target (another door).</summary>
    private SceneObject DoorPortal()
    {
        var o = new SceneObject(DoorPortalName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = DoorPortalSize, Offset = new Vector2(0f, DoorPortalSize.Y / 2f), IsTrigger = true });
        o.AddComponent(new ActivateObject { WithoutDelay = true });
        o.AddComponent(new DoorPortal());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Door) });
        Look(o, Foxblade.Game.Level.Mechanics.DoorPortal.ClosedName, "caves/rock_door_closed", Vector3.Zero, "Default", 2);
        Look(o, Foxblade.Game.Level.Mechanics.DoorPortal.OpenName, "caves/rock_door_open", Vector3.Zero, "Default", 2).GetComponent<SpriteRenderer>().Enabled = false;
        return o;
    }

    /// <summary>An area that calms a portal's swirl once the fox has passed it; set <c>PortalTrigger.Portal</c>.</summary>
    private static SceneObject PortalTrigger()
    {
        var o = new SceneObject(PortalTriggerName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), Offset = new Vector2(0f, 1f), IsTrigger = true });
        o.AddComponent(new PortalTrigger());
        return o;
    }

    /// <summary>The area that wakes a spider boss (draw it as a rectangle); set <c>ActivateSpider.spider</c>.</summary>
    private static SceneObject SpiderTrigger()
    {
        var o = new SceneObject(SpiderTriggerName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = new Vector2(2f, 4f), Offset = new Vector2(0f, 2f), IsTrigger = true });
        o.AddComponent(new ActivateSpider());
        return o;
    }

    /// <summary>A firefly that keeps near the fox, a little behind and above it, lighting the dark.</summary>
    private SceneObject Firefly()
    {
        var o = new SceneObject(FireflyName);
        o.AddComponent(new FlyingFollower { velocity = 2.5f, distanceFromTargetX = 0.9f, distanceFromTargetY = 1.6f, willItTurn = true });
        var glow = Child(o, "Glow", Vector3.Zero);
        glow.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        glow.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(1f, 0.95f, 0.55f, 0.45f), SortingLayerName = "Effects" });
        var core = Child(o, "Core", Vector3.Zero);
        core.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
        core.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(1f, 1f, 0.85f, 1f), SortingLayerName = "Effects", SortingOrder = 1 });
        return o;
    }

    // ---- helpers ---------------------------------------------------------------------------------
    private static SceneObject Child(SceneObject parent, string name, Vector3 local) => LevelObjectTemplates.Child(parent, name, local);

    private SceneObject Look(SceneObject parent, string name, string art, Vector3 local, string layer, int order)
    {
        var o = Child(parent, name, local);
        o.AddComponent(new SpriteRenderer { Sprite = content.Sprite(art), SortingLayerName = layer, SortingOrder = order });
        return o;
    }

    private static ParticleEffect Burst(Sprite sprite, Color color, int count, float speed) => new()
    {
        Sprite = sprite, PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, count) }, EmissionRate = 0f,
        SpeedMin = speed * 0.4f, SpeedMax = speed, LifetimeMin = 0.3f, LifetimeMax = 0.6f, SizeMin = 0.15f, SizeMax = 0.35f, ConeAngle = 180f,
        StartColor = color, StartColor2 = color, SortingLayerName = "Effects",
    };
}
