using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Quests;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Ember Mountain's level objects: the elemental altar (turned by a lever whose target is the
/// altar; set "ElementsQuest.Door2" and "Door3" to the two other altars, "ElementsQuest.fireDoor",
/// "natureDoor" and "waterDoor" to the doors, "ElementsQuest.Activators[0]" to its lever) and the
/// pounding stone of the mine halls ("Crusher", placed on the floor it strikes; "BoomBaschka.startDelay"
/// staggers neighbours), and the ash that falls in front of the fox ("AshFall", a point over the
/// stretch it covers). The art is in content/art/ember; docs/levels.md lists the names.
/// </summary>
public sealed class EmberTemplates : ITemplateSource
{
    public const string AltarName = "ElementAltar";
    public const string CrusherName = "Crusher";
    public const string AshFallName = "AshFall";
    public static readonly Vector2 AshArea = new(34f, 2f);

    public static readonly Vector2 AltarSize = new(1.6f, 1.6f);
    public static readonly Vector3 ElementAt = new(0f, 1.45f, 0f);

    // The crusher's beat: up, a fast fall, a rest on the floor, a slow lift.
    public const float CrusherRise = 3.2f;
    public const float CrusherHoldUp = 1.4f, CrusherFall = 0.25f, CrusherHoldDown = 0.8f, CrusherLift = 1.2f;
    public const float CrusherPeriod = CrusherHoldUp + CrusherFall + CrusherHoldDown + CrusherLift;
    public const float CrusherDamage = 35f;
    public static readonly Vector2 CrusherSize = new(1.6f, 1.4f);

    private static readonly Color DustColor = new(0.55f, 0.45f, 0.42f, 0.85f);
    private static readonly AnimationClip PoundClip = BuildPound();

    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(AltarName, Altar);
        registry.Register(CrusherName, Crusher);
        registry.Register(AshFallName, AshFall);
    }

    private SceneObject Altar()
    {
        var o = new SceneObject(AltarName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = AltarSize, Offset = new Vector2(0f, AltarSize.Y / 2f), IsTrigger = true });
        o.AddComponent(new ActivateObject());
        o.AddComponent(new ElementsQuest());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Switch) });
        EnemyTemplates.Look(o, LevelDressing.LookName, content.Sprite("ember/altar"), Vector3.Zero, false, "Default", 3);
        Element(o, ElementsQuest.FireName, "ember/element_fire");
        Element(o, ElementsQuest.NatureName, "ember/element_nature");
        Element(o, ElementsQuest.WaterName, "ember/element_water");
        return o;
    }

    private void Element(SceneObject altar, string name, string art)
    {
        var e = EnemyTemplates.Look(altar, name, content.Sprite(art), ElementAt, false, "Default", 4);
        e.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        e.GetComponent<SpriteRenderer>().Enabled = false;
    }

    private SceneObject Crusher()
    {
        var o = new SceneObject(CrusherName) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoomBaschka());
        var stone = EnemyTemplates.Child(o, BoomBaschka.StoneName, new Vector3(0f, CrusherRise, 0f));
        // Moved by its clip: a kinematic body follows without its shape being rebuilt each step.
        stone.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic, SleepingAllowed = false });
        stone.AddComponent(new BoxCollider { Size = new Vector2(CrusherSize.X * 0.9f, CrusherSize.Y), Offset = new Vector2(0f, CrusherSize.Y / 2f), IsTrigger = true });
        stone.AddComponent(new Damage { damage = CrusherDamage, canBeBlocked = false });
        stone.AddComponent(new BoomBaschkaTrigger());
        stone.AddComponent(new SimpleClipAnimation { DefaultClip = PoundClip, Clips = { PoundClip } });
        EnemyTemplates.Look(stone, "Chain", content.Sprite("ember/crusher_chain"), new Vector3(0f, CrusherSize.Y * 0.9f, 0f), false, "Default", 2);
        EnemyTemplates.Look(stone, LevelDressing.LookName, content.Sprite("ember/crusher"), Vector3.Zero, false, "Default", 5);
        Dust(o, BoomBaschka.DustDownName, 26, 3.2f);
        Dust(o, BoomBaschka.DustUpName, 12, 1.6f);
        return o;
    }

    // Ash drifting down in front of the fox over 34 units of the level, a few sparks among it.
    private SceneObject AshFall()
    {
        var o = new SceneObject(AshFallName);
        o.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/spark"), PlayOnStart = true, Looping = true, EmissionRate = 7f, Direction = 260f, ConeAngle = 20f,
            SpeedMin = 0.6f, SpeedMax = 1.4f, LifetimeMin = 7f, LifetimeMax = 10f, SizeMin = 0.06f, SizeMax = 0.14f,
            StartColor = new Color(0.62f, 0.56f, 0.56f, 0.75f), StartColor2 = new Color(1f, 0.55f, 0.2f, 0.8f),
            Shape = EmitterShape.Box, BoxSize = AshArea, SortingLayerName = "Forground",
        });
        return o;
    }

    private void Dust(SceneObject crusher, string name, int burst, float speed)
    {
        var d = EnemyTemplates.Child(crusher, name, new Vector3(0f, 0.15f, 0f));
        var fx = d.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/smoke"), DustColor, burst, 0.7f, speed, 0.35f));
        fx.ConeAngle = 80f;
    }

    // Starts up; its keys tell the stone when it drops, strikes and lifts.
    private static AnimationClip BuildPound()
    {
        float drop = CrusherHoldUp, strike = drop + CrusherFall, lift = strike + CrusherHoldDown;
        var c = new AnimationClip("Pound", CrusherPeriod, loop: true);
        var up = new Vector3(0f, CrusherRise, 0f);
        c.Position("").Key(0f, up).Key(drop, up).Key(strike, Vector3.Zero).Key(lift, Vector3.Zero).Key(CrusherPeriod, up);
        c.AddEvent(drop, BoomBaschkaTrigger.DropKey);
        c.AddEvent(strike, BoomBaschkaTrigger.StrikeKey);
        c.AddEvent(lift, BoomBaschkaTrigger.LiftKey);
        return c;
    }
}
