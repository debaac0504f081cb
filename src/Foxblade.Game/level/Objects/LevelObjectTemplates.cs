/*
 * Builds the common level objects in code, each as a small tree of SceneObjects with colliders,
 * behaviour, sound and sprites. AddTo stores the content source and gives the registry one factory
 * per name; sprites and sounds are fetched when a factory is invoked. Trigger, Child and Look do
 * the shared assembly, while animation clips and controller definitions are static, built once and
 * shared between copies. Clips reach children by name path, so names in a factory and in its Build
 * method have to change together. Objects with an AreaLook get their picture later, from
 * LevelDressing.
 */
using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Pickups;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The placeable level objects: checkpoints, chests, crystals, altars, wells, secret zones,
/// plates and gates, levers, zoom areas, the exit, platforms, stones and the training dummy.
/// Objects placed as points stand on the point (their boxes rise from it); objects drawn as
/// rectangles fill the rectangle. The names and the properties a map may set are listed in
/// docs/levels.md.
/// </summary>
public sealed class LevelObjectTemplates : ITemplateSource
{
    public const string StartPoint = "StartPoint";
    public const string CheckPointName = "CheckPoint";
    public const string SecretCheckPointName = "SecretCheckPoint";
    public const string ChestName = "Chest";
    public const string CrystalName = "Crystal";
    public const string SwordAltarName = "SwordAltar";
    public const string CrystalAltarName = "CrystalAltar";
    public const string EnergyWellName = "EnergyWell";
    public const string SecretZoneName = "SecretZone";
    public const string PressurePlateName = "PressurePlate";
    public const string GateName = "Gate";
    public const string LeverName = "Lever";
    public const string ZoomAreaName = "ZoomArea";
    public const string EndOfLevelName = "EndOfLevel";
    public const string DropThroughPlatformName = "DropThroughPlatform";
    public const string PushStoneName = "PushStone";
    public const string TrainingDummyName = "TrainingDummy";
    public const string DecorationName = "Decoration";
    public const string TurningSignName = "TurningSign";
    public const string SignArrowName = "Arrow", SignTriggerName = "Trigger";
    /// <summary>The turning sign\'s trigger lies this far ahead of its post (to the right), as wide and tall as this.</summary>
    public static readonly Vector2 SignTriggerOffset = new(3f, 1f), SignTriggerSize = new(1f, 2f);

    public const string GateDoorName = "Door";
    /// <summary>
    /// The door is sorted at 50 within this layer, above the decorations and signs here, which use
    /// 5 to 7.
    /// </summary>
    public const string GateDoorLayer = "Background";
    public const int GateDoorOrder = 50;
    /// <summary>
    /// A rise of 2.9 puts the 3 unit door at y 2.9 to 5.9, so the way is clear up to 2.9 units.
    /// LevelDressing also uses the height and width, to place the terrain's gate piece at the top
    /// of the opening.
    /// </summary>
    public const float GateHeight = 3f, GateWidth = 0.8f, GateRise = 2.9f, GateOpenSeconds = 1.5f;
    public const float ChestOpenSeconds = 1f;
    public const float DummyHealth = 30f;
    public const float StoneMass = 4f;

    private static readonly Color FlareColor = new(1f, 0.9f, 0.55f, 0.85f);
    private static readonly Color MagicColor = new(0.31f, 0.89f, 1f, 0.85f);

    /// <summary>
    /// Written by AddTo and read by the factories on each build. The static clips and definitions
    /// cannot depend on it, as they are built before an instance exists.
    /// </summary>
    private LevelContent content;

    /// <summary>
    /// Must run before a factory is invoked. Registering builds nothing, and the factories read the
    /// content field rather than a captured copy, so a second call with other content also changes
    /// what the earlier registrations build. Null content is replaced by the headless one.
    /// </summary>
    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(StartPoint, () => new SceneObject(StartPoint));
        registry.Register(CheckPointName, CheckPoint);
        registry.Register(SecretCheckPointName, SecretCheckPoint);
        registry.Register(ChestName, Chest);
        registry.Register(CrystalName, Crystal);
        registry.Register(SwordAltarName, SwordAltar);
        registry.Register(CrystalAltarName, CrystalAltar);
        registry.Register(EnergyWellName, EnergyWell);
        registry.Register(SecretZoneName, SecretZone);
        registry.Register(PressurePlateName, PressurePlate);
        registry.Register(GateName, Gate);
        registry.Register(LeverName, Lever);
        registry.Register(ZoomAreaName, ZoomArea);
        registry.Register(EndOfLevelName, EndOfLevel);
        registry.Register(DropThroughPlatformName, DropThroughPlatform);
        registry.Register(PushStoneName, PushStone);
        registry.Register(TrainingDummyName, TrainingDummy);
        registry.Register(TurningSignName, TurningSign);
        registry.Register(DecorationName, Decoration);
    }

    // ---- checkpoints -----------------------------------------------------------------------

    private SceneObject CheckPoint()
    {
        var o = Trigger(CheckPointName, new Vector2(1f, 1.8f));
        o.AddComponent(new CheckPoint());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Checkpoint) });
        Look(o, "level1/checkpoint", Vector3.Zero, "Default", 3);
        // The flare hangs under the rune, not under the checkpoint, so moving or scaling the rune
        // carries the glow with it.
        var rune = Child(o, Level.CheckPoint.RuneName, new Vector3(0f, 1.05f, 0f));
        var flare = Child(rune, Level.CheckPoint.LensFlareName, Vector3.Zero);
        flare.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        // AddComponent returns the component, so this switches off the renderer alone; the flare
        // object stays active.
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = MagicColor, SortingLayerName = "Effects" }).Enabled = false;
        rune.AddComponent(Burst(content.Sprite("fx/star"), MagicColor, 16));
        return o;
    }

    /// <summary>
    /// Has the same box as CheckPoint but no sprite, sound or rune, so nothing shows the player
    /// where it is.
    /// </summary>
    private SceneObject SecretCheckPoint()
    {
        var o = Trigger(SecretCheckPointName, new Vector2(1f, 1.8f));
        o.AddComponent(new SecretcheckPoint());
        return o;
    }

    // ---- chests and pick-ups -------------------------------------------------------------------

    private static readonly AnimationControllerDefinition ChestDefinition = BuildChestDefinition();

    /// <summary>
    /// The lid starts shut, swings open when the "Open" trigger is set and then stays open: there
    /// is no transition back. The OpenChest behaviour sits on the Opening state, so it belongs to
    /// the swing and not to the resting states.
    /// </summary>
    private static AnimationControllerDefinition BuildChestDefinition()
    {
        var d = new AnimationControllerDefinition("Chest");
        d.AddTrigger("Open");
        // Path from the object holding the controller to its body child and then to "lid"; it has
        // to match the tree that Chest builds, or the clips have no lid to turn.
        var lid = "chest/lid";
        var closed = new AnimationClip("ChestClosed", 0.1f);
        closed.Rotation(lid).Key(0f, Vector3.Zero);
        var opening = new AnimationClip("ChestOpening", ChestOpenSeconds);
        // The lid first cracks open by 20 degrees in 0.25 s, then covers the other 85 in 0.75 s,
        // so the second part is faster (about 113 degrees a second against 80).
        opening.Rotation(lid).Key(0f, Vector3.Zero).Key(0.25f, new Vector3(0f, 0f, 20f)).Key(ChestOpenSeconds, new Vector3(0f, 0f, 105f));
        // Holds the angle at which the opening clip ends, 105 degrees; a different value here
        // would make the lid jump as the state changes.
        var open = new AnimationClip("ChestOpen", 0.1f);
        open.Rotation(lid).Key(0f, new Vector3(0f, 0f, 105f));
        d.AddState("Closed", closed);
        d.AddState("Opening", opening).AddBehaviour<OpenChest>();
        d.AddState("Opened", open);
        d.AddTransition("Closed", "Opening").When("Open");
        d.AddTransition("Opening", "Opened").AfterExitTime(1f);
        return d;
    }

    /// <summary>
    /// The side is a sign that mirrors the throw: -1 ends at x -1.2 and 1 at x 1.2, so the two
    /// bottles part instead of landing on each other.
    /// </summary>
    private static readonly AnimationControllerDefinition LeftBottleDefinition = BuildBottleDefinition(-1f);
    private static readonly AnimationControllerDefinition RightBottleDefinition = BuildBottleDefinition(1f);

    // A bottle pops out of the opening chest in an arc and lands beside it.
    private static AnimationControllerDefinition BuildBottleDefinition(float side)
    {
        var d = new AnimationControllerDefinition("BottleThrow");
        var c = new AnimationClip("Throw", 0.7f);
        // The empty path moves the bottle object itself, collider included. It rises from 0.5 to
        // 1.7 in 0.3 s and comes down to 0.35, which equals the radius of the bottle's circle, so
        // the circle ends just touching the chest's ground line.
        c.Position("").Key(0f, new Vector3(0f, 0.5f, 0f)).Key(0.3f, new Vector3(side * 0.7f, 1.7f, 0f)).Key(0.7f, new Vector3(side * 1.2f, 0.35f, 0f));
        d.AddState("Throw", c).AddBehaviour<BottleDrop>();
        // A state without a clip, so it has no keys of its own for the bottle's position once the
        // throw is over.
        d.AddState("Landed", null);
        d.AddTransition("Throw", "Landed").AfterExitTime(1f);
        return d;
    }

    private SceneObject Chest()
    {
        var o = Trigger(ChestName, new Vector2(1.4f, 1.1f));
        o.AddComponent(new Chest());
        o.AddComponent(new ActivateObject());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.ChestOpen) });
        // The controller is on the root because the clip path is written from there, through the
        // body to the lid.
        o.AddComponent(new AnimationController { Definition = ChestDefinition });
        var body = Child(o, ActivateObjectBase.ChestName, Vector3.Zero);
        Look(body, "level1/chest", Vector3.Zero, "Default", 3);
        var lid = Child(body, "lid", new Vector3(-0.5f, 0.6f, 0f)); // on the hinge at the box's back corner
        lid.AddComponent(new SpriteRenderer { Sprite = content.Sprite("level1/chest_lid"), SortingLayerName = "Default", SortingOrder = 4 });
        var flare = Child(o, OpenChest.FlareName, new Vector3(0f, 0.8f, 0f));
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = FlareColor, SortingLayerName = "Effects" }).Enabled = false;
        // Waits to be played, like the disabled glow beside it, so a closed chest shows neither.
        flare.AddComponent(Burst(content.Sprite("fx/star"), FlareColor, 20));
        var bottles = Child(o, Foxblade.Game.Level.Pickups.Chest.BottlesName, Vector3.Zero);
        Bottle(bottles, "HpBottle", PickupKind.HpBottle, "level1/bottle_hp", LeftBottleDefinition);
        Bottle(bottles, "MpBottle", PickupKind.MpBottle, "level1/bottle_mp", RightBottleDefinition);
        return o;
    }

    /// <summary>
    /// Makes a bottle that is present but dormant in the closed chest: the pick-up is unarmed, the
    /// throw's controller is disabled and the picture is inactive. The bottle object itself stays
    /// active, so code can reach its components and switch these on.
    /// </summary>
    private void Bottle(SceneObject parent, string name, PickupKind kind, string art, AnimationControllerDefinition throwDefinition)
    {
        // The same position as the first key of the throw, so the bottle does not jump when the
        // animation begins.
        var b = Child(parent, name, new Vector3(0f, 0.5f, 0f));
        b.Layer = GameLayers.Triggers;
        b.AddComponent(new CircleCollider { Radius = 0.35f, IsTrigger = true });
        b.AddComponent(new LevelPickup { Kind = kind, Amount = 1f, armed = false });
        b.AddComponent(new AnimationController { Definition = throwDefinition }).Enabled = false;
        var look = Look(b, art, Vector3.Zero, "Default", 5);
        look.SetActive(false);
    }

    private static readonly AnimationClip CrystalBob = BuildBob();

    /// <summary>
    /// Loops without a jump because the keys at 0 s and 2 s are both 0.45, the height at which
    /// Crystal places the picture. It moves the child named LookName and leaves the root alone.
    /// </summary>
    private static AnimationClip BuildBob()
    {
        var c = new AnimationClip("Bob", 2f, loop: true);
        c.Position(LevelDressing.LookName).Key(0f, new Vector3(0f, 0.45f, 0f)).Key(1f, new Vector3(0f, 0.6f, 0f)).Key(2f, new Vector3(0f, 0.45f, 0f));
        return c;
    }

    private SceneObject Crystal()
    {
        var o = new SceneObject(CrystalName) { Layer = GameLayers.Triggers };
        // Sits on the root, so the pick-up area stays at y 0.1 to 0.9 while the picture bobs.
        o.AddComponent(new CircleCollider { Radius = 0.4f, Offset = new Vector2(0f, 0.5f), IsTrigger = true });
        o.AddComponent(new LevelPickup { Kind = PickupKind.Crystal, Amount = 1f });
        var look = Look(o, "props/crystal", new Vector3(0f, 0.45f, 0f), "Default", 5);
        look.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // As a child of the picture the glow bobs with it and inherits its scale: 1.4 times 0.7
        // gives 0.98 overall.
        var glow = Child(look, "Glow", Vector3.Zero);
        glow.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        glow.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(0.4f, 0.9f, 1f, 0.45f), SortingLayerName = "Effects" });
        o.AddComponent(new SimpleClipAnimation { DefaultClip = CrystalBob, Clips = { CrystalBob }, PlayOnEnable = true });
        return o;
    }

    // ---- altars --------------------------------------------------------------------------

    private SceneObject SwordAltar()
    {
        var o = Trigger(SwordAltarName, new Vector2(1.8f, 1.8f));
        // Kept in a variable so that TakeSword gets this very activator and does not have to
        // search for one.
        var activator = o.AddComponent(new ActivateObject());
        o.AddComponent(new TakeSword { Activator = activator });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.TakeSword) });
        Look(o, "level1/altar", Vector3.Zero, "Default", 3);
        var sword = Child(o, Foxblade.Game.Level.Pickups.TakeSword.SwordName, new Vector3(0f, 1.35f, 0f));
        sword.Transform.LocalEulerAngles = new Vector3(0f, 0f, -135f);
        // Order 2 is behind the altar's 3, so the altar covers the part of the sword that overlaps
        // it.
        sword.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fox/sword"), SortingLayerName = "Default", SortingOrder = 2 });
        var flare = Child(o, Foxblade.Game.Level.Pickups.TakeSword.FlareName, new Vector3(0f, 1.4f, 0f));
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = FlareColor, SortingLayerName = "Effects" });
        // Runs from the start, and the glow's renderer is left on, so the altar draws attention
        // before the sword is taken.
        flare.AddComponent(Sparkles(content.Sprite("fx/star"), FlareColor));
        return o;
    }

    private SceneObject CrystalAltar()
    {
        var o = Trigger(CrystalAltarName, new Vector2(1.8f, 1.8f));
        var activator = o.AddComponent(new ActivateObject());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.TakeCrystal) });
        o.AddComponent(new PerlinShake());
        Look(o, "level1/altar", Vector3.Zero, "Default", 3);
        var crystal = Child(o, "Crystal", new Vector3(0f, 1.45f, 0f));
        crystal.AddComponent(new SpriteRenderer { Sprite = content.Sprite("props/crystal"), SortingLayerName = "Default", SortingOrder = 4 });
        // Neither start flag is set, so the crystal stays visible until code asks for a fade,
        // which then takes 1 second.
        crystal.AddComponent(new FadeInOutObject { fadeTime = 1f });
        // Parented to the crystal because a fade covers the renderers of the whole subtree; as a
        // child of the altar the flare would stay lit after the crystal had faded.
        var flare = Child(crystal, TakeCrystal.LensFlareName, Vector3.Zero);
        flare.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = MagicColor, SortingLayerName = "Effects" });
        // Added last, since it is given both the activator and the finished crystal object.
        o.AddComponent(new TakeCrystal { Activator = activator, Crystal = crystal });
        return o;
    }

    // ---- wells, zones, areas ---------------------------------------------------------------------

    private SceneObject EnergyWell()
    {
        var o = Trigger(EnergyWellName, new Vector2(1.6f, 1.4f));
        o.AddComponent(new HealingArea());
        Look(o, "level1/well", Vector3.Zero, "Default", 3);
        var mist = Child(o, "Mist", new Vector3(0f, 0.6f, 0f));
        // Gives a thin, steady mist: at 8 particles a second living 1 to 1.6 s, about 8 to 13 are
        // in the air at once. They start along a strip 0.9 wide, narrower than the 1.6 trigger.
        mist.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/glow"), PlayOnStart = true, Looping = true, EmissionRate = 8f, LifetimeMin = 1f, LifetimeMax = 1.6f,
            SpeedMin = 0.4f, SpeedMax = 0.9f, SizeMin = 0.15f, SizeMax = 0.3f, ConeAngle = 20f, StartColor = MagicColor, StartColor2 = new Color(0.6f, 1f, 1f, 0.6f),
            Shape = EmitterShape.Box, BoxSize = new Vector2(0.9f, 0.1f), SortingLayerName = "Effects",
        });
        return o;
    }

    private SceneObject SecretZone()
    {
        var o = Trigger(SecretZoneName, new Vector2(4f, 3f));
        o.AddComponent(new SecretZone());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.SecretFound) });
        // Only describes the cover. LevelDressing later reads the box and lays copies of the
        // sprite side by side across it, so the cover follows the size the box has by then.
        o.AddComponent(new AreaLook { Art = "level1/cover", Tile = true, SortingLayer = "Forground", SortingOrder = 5 });
        return o;
    }

    private SceneObject ZoomArea()
    {
        // Has no look of its own, so the area is invisible in play; the camera values are starting
        // values on the component.
        var o = Trigger(ZoomAreaName, new Vector2(4f, 4f));
        o.AddComponent(new CameraGrows { orthographicSize = 6.5f, CamObjectY = 2f });
        return o;
    }

    private SceneObject EndOfLevel()
    {
        var o = Trigger(EndOfLevelName, new Vector2(1.5f, 3f));
        o.AddComponent(new EndOfLevel());
        Look(o, "level1/exit", Vector3.Zero, "Default", 1);
        var glow = Child(o, "Glow", new Vector3(0f, 1.3f, 0f));
        glow.Transform.LocalScale = new Vector3(2.2f, 2.6f, 1f);
        glow.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(1f, 0.85f, 0.5f, 0.5f), SortingLayerName = "Effects" });
        return o;
    }

    // ---- plates, gates, levers ------------------------------------------------------------------

    private static readonly AnimationControllerDefinition PlateDefinition = BuildPlateDefinition();

    /// <summary>
    /// A one-way switch: there is no transition from Down to Up, so a pressed plate stays down. The
    /// clips lower the picture by 0.1 and leave the root, which holds the trigger box, where it is.
    /// </summary>
    private static AnimationControllerDefinition BuildPlateDefinition()
    {
        var d = new AnimationControllerDefinition("Plate");
        d.AddTrigger("Open");
        var up = new AnimationClip("PlateUp", 0.1f);
        up.Position(LevelDressing.LookName).Key(0f, Vector3.Zero);
        var down = new AnimationClip("PlateDown", 0.2f);
        down.Position(LevelDressing.LookName).Key(0f, Vector3.Zero).Key(0.2f, new Vector3(0f, -0.1f, 0f));
        d.AddState("Up", up);
        d.AddState("Down", down);
        d.AddTransition("Up", "Down").When("Open");
        return d;
    }

    private SceneObject PressurePlate()
    {
        var o = Trigger(PressurePlateName, new Vector2(1.2f, 0.5f));
        o.AddComponent(new ActivateButton());
        o.AddComponent(new AnimationController { Definition = PlateDefinition });
        Look(o, "level1/plate", Vector3.Zero, "Default", 2);
        return o;
    }

    /// <summary>
    /// Has to stay above GateDefinition. Static fields are initialised in the order they are
    /// written, and BuildGateDefinition reads this clip; placed below, the Open state would be
    /// given null.
    /// </summary>
    private static readonly AnimationClip GateOpenClip = BuildGateOpen();
    private static readonly AnimationControllerDefinition GateDefinition = BuildGateDefinition();

    private static AnimationClip BuildGateOpen()
    {
        var c = new AnimationClip("GateOpen", GateOpenSeconds);
        // Moves the door child and not the gate's root, at about 1.9 units a second on average
        // (2.9 over 1.5 s).
        c.Position(GateDoorName).Key(0f, Vector3.Zero).Key(GateOpenSeconds, new Vector3(0f, GateRise, 0f));
        return c;
    }

    // A switch's target: the gate rises when the switch sets "Active" on it.
    private static AnimationControllerDefinition BuildGateDefinition()
    {
        var d = new AnimationControllerDefinition("Gate");
        d.AddBool("Active");
        d.AddState("Closed");
        d.AddState("Open", GateOpenClip);
        // The only transition, so clearing "Active" later does not lower the gate again.
        d.AddTransition("Closed", "Open").When("Active");
        return d;
    }

    private SceneObject Gate()
    {
        var o = new SceneObject(GateName);
        o.AddComponent(new ActivatedByButton());
        // Offers the same clip for playing directly, next to the controller that plays it through
        // its "Active" state.
        o.AddComponent(new SimpleClipAnimation { DefaultClip = GateOpenClip, Clips = { GateOpenClip } });
        o.AddComponent(new AnimationController { Definition = GateDefinition });
        var door = Child(o, GateDoorName, Vector3.Zero);
        // Set before the call to Look, which copies the layer of its parent; the door would
        // otherwise pass on the root's layer to its picture.
        door.Layer = GameLayers.Ground;
        door.Tag = GameTags.LocationGround;
        // On the door, so the obstacle rises with it. The box reaches from y 0 to 3 when shut.
        door.AddComponent(new BoxCollider { Size = new Vector2(GateWidth, GateHeight), Offset = new Vector2(0f, GateHeight / 2f), Friction = TiledMapLoader.GroundFriction });
        // Behind the ground, so the raised door slides up into the rock over it (and under its housing).
        Look(door, "level1/gate", Vector3.Zero, GateDoorLayer, GateDoorOrder);
        return o;
    }

    private static readonly AnimationControllerDefinition LeverDefinition = BuildLeverDefinition();

    /// <summary>
    /// The states are joined by no transitions, so code has to play them by name; two of the names
    /// therefore come from ActivateObjectBase. Off swings from -35 to 35 degrees and on swings back
    /// from 35 to -35, while Rest holds 35, the angle where the off swing ends.
    /// </summary>
    private static AnimationControllerDefinition BuildLeverDefinition()
    {
        var d = new AnimationControllerDefinition("Lever");
        var off = new AnimationClip(ActivateObjectBase.LeverOffState, 0.3f);
        off.Rotation("").Key(0f, new Vector3(0f, 0f, -35f)).Key(0.3f, new Vector3(0f, 0f, 35f));
        var on = new AnimationClip(ActivateObjectBase.LeverOnState, 0.3f);
        on.Rotation("").Key(0f, new Vector3(0f, 0f, 35f)).Key(0.3f, new Vector3(0f, 0f, -35f));
        var rest = new AnimationClip("Rest", 0.1f);
        rest.Rotation("").Key(0f, new Vector3(0f, 0f, 35f));
        d.AddState("Rest", rest);
        d.AddState(ActivateObjectBase.LeverOffState, off);
        d.AddState(ActivateObjectBase.LeverOnState, on);
        return d;
    }

    private SceneObject Lever()
    {
        var o = Trigger(LeverName, new Vector2(1.2f, 1.4f));
        o.AddComponent(new ActivateObject());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Switch) });
        Look(o, "level1/lever_base", Vector3.Zero, "Default", 3);
        var point = Child(o, ActivateObjectBase.LeverName, new Vector3(0f, 0.3f, 0f));
        // Matches the Rest clip, so the handle already stands at its off angle before the
        // controller has run.
        point.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        // On the pivot and not on the root, because the clips use the empty path and turn the
        // object that holds the controller; on the root they would tilt the whole lever.
        point.AddComponent(new AnimationController { Definition = LeverDefinition });
        Look(point, "level1/lever_handle", Vector3.Zero, "Default", 2);
        return o;
    }

    // ---- ground pieces, stones, foes, decoration ----------------------------------------------------------

    private SceneObject DropThroughPlatform()
    {
        var o = new SceneObject(DropThroughPlatformName) { Layer = GameLayers.Ground, Tag = GameTags.LocationGround };
        // Has no offset, so unlike the standing objects it is centred on its position: the walking
        // surface is 0.15 above it at this default size.
        o.AddComponent(new BoxCollider { Size = new Vector2(3f, 0.3f), Friction = TiledMapLoader.GroundFriction });
        o.AddComponent(new SwipeDown());
        o.AddComponent(new AreaLook { Art = LevelDressing.PlatformArt, Tile = true, SortingOrder = 2 });
        return o;
    }

    private SceneObject PushStone()
    {
        // The tag tells this stone from the boulder, which shares the Obstacle layer but carries
        // TrapStone.
        var o = new SceneObject(PushStoneName) { Layer = GameLayers.Obstacle, Tag = GameTags.ButtonStone };
        o.AddComponent(new RigidBody { Mass = StoneMass, Constraints = RigidBodyConstraints.FreezeRotation });
        // Solid and standing on the point, from y 0 to 1; with rotation frozen on the body the
        // stone slides and does not roll.
        o.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f), Offset = new Vector2(0f, 0.5f), Friction = 0.3f });
        Look(o, "level1/stone", Vector3.Zero, "Default", 4);
        return o;
    }

    private SceneObject TrainingDummy()
    {
        var o = new SceneObject(TrainingDummyName) { Layer = GameLayers.Enemy, Tag = GameTags.Enemy };
        o.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1.6f), Offset = new Vector2(0f, 0.8f) });
        // The straw effect is built together with the dummy, one for each dummy, and handed over
        // as a separate object with no parent.
        o.AddComponent(new TrainingDummy { MaxHealth = DummyHealth, ImmortalTime = 0.2f, stayDown = true, KnockDownBurst = StrawBurst() });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.EnemyHit) });
        Look(o, "level1/dummy", Vector3.Zero, "Characters", 0);
        return o;
    }

    // A signpost whose arrow turns (to ArrowRotation.degree, set on its child "Trigger") once the fox passes the trigger ahead of it.
    private SceneObject TurningSign()
    {
        var o = new SceneObject(TurningSignName);
        Look(o, "level1/sign_post", Vector3.Zero, "Background", 6);
        var arrow = Child(o, SignArrowName, new Vector3(0f, 1.14f, 0f));
        Look(arrow, "level1/sign_arrow", Vector3.Zero, "Background", 7);
        // The box has no offset of its own, so it is centred here and spans x 2.5 to 3.5 and y 0
        // to 2 from the post. That puts its lower edge level with the foot of the sign.
        var trigger = Child(o, SignTriggerName, new Vector3(SignTriggerOffset, 0f));
        // Needed because the sign's root is not on the Triggers layer and Child copies the root's
        // layer.
        trigger.Layer = GameLayers.Triggers;
        trigger.AddComponent(new BoxCollider { Size = SignTriggerSize, IsTrigger = true });
        // Gets the arrow object directly; -40 is the starting value for a map that sets no degree.
        trigger.AddComponent(new Foxblade.Game.Camera.ArrowRotation { Arrow = arrow, degree = -40f });
        return o;
    }

    // A puff of straw when the dummy goes down: a one-off effect that removes itself.
    private SceneObject StrawBurst()
    {
        var o = new SceneObject("StrawBurst");
        // Throws 18 pieces at once and then no more, as the steady rate is 0. Gravity and spin
        // make them tumble down, and alpha blending is set explicitly for the straw.
        o.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/leaf"), Blend = BlendMode.Alpha, Looping = false, EmissionRate = 0f, Bursts = new[] { new ParticleBurst(0f, 18) },
            SpeedMin = 2f, SpeedMax = 4.5f, LifetimeMin = 0.6f, LifetimeMax = 1f, SizeMin = 0.18f, SizeMax = 0.32f, ConeAngle = 70f,
            SpinMin = -360f, SpinMax = 360f, GravityModifier = 0.8f, StartColor = StrawColor, StartColor2 = StrawColor2, SortingLayerName = "Effects",
        });
        o.AddComponent(new Foxblade.Game.Camera.ParticleExplosion());
        return o;
    }

    /// <summary>
    /// The two ends of the straw's colour range, from pale yellow to brown.
    /// </summary>
    private static readonly Color StrawColor = Color.FromBytes(240, 208, 120), StrawColor2 = Color.FromBytes(196, 150, 70);

    private SceneObject Decoration()
    {
        var o = new SceneObject(DecorationName);
        // Names no art, so LevelDressing draws nothing until the map supplies one. There is no box
        // here either, so the size comes from the look's own width or else from the sprite.
        // KeepAspect then derives the height from the width: a sprite twice as wide as it is tall,
        // set to width 6, is drawn 3 high.
        o.AddComponent(new AreaLook { KeepAspect = true, SortingLayer = "Background", SortingOrder = 5 });
        return o;
    }

    // ---- helpers -------------------------------------------------------------------------

    // A trigger area standing on its point: the box rises from the object's position.
    private static SceneObject Trigger(string name, Vector2 size)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Triggers };
        // Raising the box by half its height puts its lower edge on the point: a height of 1.8
        // gives an offset of 0.9 and a span of y 0 to 1.8.
        o.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, size.Y / 2f), IsTrigger = true });
        return o;
    }

    /// <summary>A child of <paramref name="parent"/> on its layer at <paramref name="local"/> (shared by the level's template sources).</summary>
    internal static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        // The layer is copied once, here. Changing the parent's layer afterwards does not reach
        // children already made, so callers set it before adding them.
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>
    /// The child is named LookName because the bob and plate clips find the picture by that name.
    /// Two looks under one parent would share it, which is why the sign's arrow picture has a
    /// parent of its own.
    /// </summary>
    private SceneObject Look(SceneObject parent, string art, Vector3 local, string layer, int order)
    {
        var o = Child(parent, LevelDressing.LookName, local);
        o.AddComponent(new SpriteRenderer { Sprite = content.Sprite(art), SortingLayerName = layer, SortingOrder = order });
        return o;
    }

    /// <summary>
    /// Makes an effect that waits to be played and then emits its count at time 0, with no steady
    /// stream. Both start colours are the same, so the pieces do not vary in tint.
    /// </summary>
    private static ParticleEffect Burst(Sprite sprite, Color color, int count) => new()
    {
        Sprite = sprite, PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, count) }, EmissionRate = 0f,
        SpeedMin = 1f, SpeedMax = 2.2f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SizeMin = 0.12f, SizeMax = 0.25f, ConeAngle = 180f,
        StartColor = color, StartColor2 = color, SortingLayerName = "Effects",
    };

    /// <summary>
    /// The continuous counterpart of Burst: 4 particles a second living 0.8 to 1.4 s keep about 3
    /// to 6 alive, tinted between the given colour and a soft white.
    /// </summary>
    private static ParticleEffect Sparkles(Sprite sprite, Color color) => new()
    {
        Sprite = sprite, PlayOnStart = true, Looping = true, EmissionRate = 4f, SpeedMin = 0.2f, SpeedMax = 0.5f, LifetimeMin = 0.8f, LifetimeMax = 1.4f,
        SizeMin = 0.08f, SizeMax = 0.16f, ConeAngle = 60f, StartColor = color, StartColor2 = new Color(1f, 1f, 1f, 0.8f), SortingLayerName = "Effects",
    };
}
