/*
 * Builds the story's scene objects in code, as small trees of SceneObjects with colliders,
 * behaviours, sprites and particles. AddTo stores the level content and registers one factory per
 * name; nothing is built until the registry runs a factory, which reads the stored content then.
 * Animation clips and controller definitions are static, shared by every instance, and move parts
 * by child name, so a child's name and the name used in its clips must stay the same.
 * TowerStoryTemplates starts from the elder made here and changes his lines through SetLines.
 */
using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Bosses.Elder;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Destructibles;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.Level.Platforms;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The placeable pieces of the story (docs/levels.md): dialogue triggers, the elder with his two
/// dialogue parts, the cat, the story crystal, a camera point and the first level's old bridge.
/// </summary>
public sealed class StoryTemplates : ITemplateSource
{
    public const string DialogueTriggerName = "DialogueTrigger";
    /// <summary>
    /// The factory of TowerStoryTemplates asks the registry for an instance by this name, so this
    /// elder must be registered before a tower elder is created.
    /// </summary>
    public const string ElderName = "Elder";
    public const string CatName = "StoryCat";
    public const string StoryCrystalName = "StoryCrystal";
    public const string CameraPointName = "CameraPoint";
    public const string BridgeName = "Bridge";
    /// <summary>
    /// Also search keys: the tower's elder looks up the first two with FindChild to give them new
    /// lines.
    /// </summary>
    public const string FirstPartName = "FirstPart", SecondPartName = "SecondPart", ThirdPartName = "ThirdPart";
    public const string DeckName = "Deck";
    /// <summary>
    /// The deck's collider, its planks and the broken pieces are all measured from these: 12 long
    /// in 8 pieces gives 1.5 for each.
    /// </summary>
    public const float BridgeLength = 12f, DeckThickness = 0.3f;
    public const int BridgePieces = 8;

    private static readonly Color MagicColor = new(0.49f, 0.94f, 1f, 0.85f);
    private static readonly Color SmokeColor = new(0.85f, 0.9f, 1f, 0.7f);
    /// <summary>
    /// The registered factories are bound to this instance, so a later AddTo with other content
    /// also changes what the earlier registrations build.
    /// </summary>
    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(DialogueTriggerName, DialogueTrigger);
        registry.Register(ElderName, Elder);
        registry.Register(CatName, Cat);
        registry.Register(StoryCrystalName, StoryCrystal);
        registry.Register(CameraPointName, () => new SceneObject(CameraPointName));
        registry.Register(BridgeName, Bridge);
    }

    // A trigger box rising from its point (a rectangle sets its size), showing its lines once.
    private SceneObject DialogueTrigger()
    {
        var o = new SceneObject(DialogueTriggerName) { Layer = GameLayers.Triggers };
        // An offset of half the height puts the box's bottom edge on the object's own point: it
        // spans 0 to 3 upward.
        o.AddComponent(new BoxCollider { Size = new Vector2(1f, 3f), Offset = new Vector2(0f, 1.5f), IsTrigger = true });
        o.AddComponent(new ActivateTextAtLine { destroyWhenActivated = true });
        return o;
    }

    // ---- the elder ------------------------------------------------------------------------------------
    private static readonly AnimationClip AppearClip = BuildPop(ElderNames.AppearClip, 0f, 1f);
    /// <summary>
    /// Disappear swells him from 1 to 1.15 and never shrinks him to nothing, so this clip alone
    /// does not take him out of sight.
    /// </summary>
    private static readonly AnimationClip DisappearClip = BuildPop(ElderNames.DisappearClip, 1f, 1.15f);
    private static readonly AnimationControllerDefinition ElderDefinition = BuildElderDefinition();

    /// <summary>
    /// Makes a 0.6 second change of scale, the same in X and Y, with Z kept at 1. The second key
    /// sits at the clip's end, so change both 0.6 values together.
    /// </summary>
    private static AnimationClip BuildPop(string name, float from, float to)
    {
        var c = new AnimationClip(name, 0.6f);
        c.Scale("").Key(0f, new Vector3(from, from, 1f)).Key(0.6f, new Vector3(to, to, 1f));
        return c;
    }

    /// <summary>
    /// Two states, each left by its own trigger. Hidden has no clip; Shown loops a slow float of
    /// 0.12 units up and back, with equal first and last keys so the loop closes without a jump.
    /// </summary>
    private static AnimationControllerDefinition BuildElderDefinition()
    {
        var d = new AnimationControllerDefinition("Elder");
        d.AddTrigger(ElderNames.AppearTrigger);
        d.AddTrigger(ElderNames.DisappearTrigger);
        var idle = new AnimationClip("Float", 3f, loop: true);
        idle.Position(ElderNames.Body).Key(0f, Vector3.Zero).Key(1.5f, new Vector3(0f, 0.12f, 0f)).Key(3f, Vector3.Zero);
        d.AddState("Hidden");
        d.AddState("Shown", idle);
        d.AddTransition("Hidden", "Shown").When(ElderNames.AppearTrigger);
        d.AddTransition("Shown", "Hidden").When(ElderNames.DisappearTrigger);
        return d;
    }

    /// <summary>
    /// Nests three levels so that movements do not fight: DedCont takes the scale clips and the
    /// smoke, Ded holds the controller, and the body under it is what the float moves.
    /// </summary>
    private SceneObject Elder()
    {
        var o = new SceneObject(ElderName) { Layer = GameLayers.Triggers };
        // Covers x from -4 to -2, so a fox coming from the left sets it off before it reaches him.
        o.AddComponent(new BoxCollider { Size = new Vector2(2f, 3f), Offset = new Vector2(-3f, 1.5f), IsTrigger = true });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.ElderAppear) });
        var cont = Child(o, "DedCont", Vector3.Zero);
        // One burst of 26 puffs with no steady emission. PlayOnStart is off, so the smoke stays
        // unseen until something plays it.
        cont.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/smoke"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 26) }, EmissionRate = 0f,
            SpeedMin = 0.5f, SpeedMax = 1.6f, LifetimeMin = 0.8f, LifetimeMax = 1.6f, SizeMin = 0.5f, SizeMax = 1.1f, ConeAngle = 180f,
            StartColor = SmokeColor, StartColor2 = new Color(0.6f, 0.9f, 1f, 0.5f), Shape = EmitterShape.Box, BoxSize = new Vector2(1.2f, 1.8f), SortingLayerName = "Effects",
        });
        cont.AddComponent(new SimpleClipAnimation { Clips = { AppearClip, DisappearClip } });
        var ded = Child(cont, "Ded", Vector3.Zero);
        ded.AddComponent(new AnimationController { Definition = ElderDefinition });
        var body = Child(ded, ElderNames.Body, Vector3.Zero);
        var look = body.AddComponent(new SpriteRenderer { Sprite = content.Sprite("story/elder"), SortingLayerName = "Characters", SortingOrder = 2 });
        look.Material.SetFloat(Material.TransparencyProperty, 1f);
        // The eyes are children of the body, so they rise and sink with its float. They sit 0.2
        // apart, centred at 0.01.
        foreach (var (name, x) in new[] { (ElderNames.Eye1, -0.09f), (ElderNames.Eye2, 0.11f) })
        {
            var eye = Child(body, name, new Vector3(x, 1.67f, 0f));
            eye.Transform.LocalScale = new Vector3(0.12f, 0.12f, 1f);
            var r = eye.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = MagicColor, SortingLayerName = "Effects" });
            r.Material.SetFloat(Material.TransparencyProperty, 1f);
        }
        var first = Child(o, FirstPartName, Vector3.Zero);
        first.AddComponent(new DialoguePart { startLine = 12, endLine = 20 });
        first.SetActive(false);
        var second = Child(o, SecondPartName, Vector3.Zero);
        second.AddComponent(new DialoguePart { startLine = 22, endLine = 22 });
        second.SetActive(false);
        o.AddComponent(new DedAppear { Ded = ded, DedCont = cont, DedObject = body, firstPart = first, secondPart = second });
        return o;
    }

    /// <summary>Points one of the elder's dialogue parts at a level's own lines.</summary>
    internal static void SetLines(SceneObject part, int start, int end)
    {
        // A missing part or one without a DialoguePart is left alone, so callers can pass the
        // result of FindChild unchecked. Each elder gets new DialoguePart objects, so a change
        // here, such as 12 to 20 becoming 61 to 65, touches that one elder only.
        var p = part?.GetComponent<DialoguePart>();
        if (p == null) return;
        p.startLine = start;
        p.endLine = end;
    }

    // ---- the cat and the crystal --------------------------------------------------------------------
    private static readonly AnimationControllerDefinition CatDefinition = BuildCatDefinition();

    /// <summary>
    /// The path is Sit, Take, Leave, Gone. The bool must be raised and then lowered: Sit ends when
    /// it is true, and Take holds until it is false again. Leave moves on by time, and Gone has no
    /// way out.
    /// </summary>
    private static AnimationControllerDefinition BuildCatDefinition()
    {
        var d = new AnimationControllerDefinition("StoryCat");
        d.AddBool(FirstlvlBridgeFall.TakeBool);
        var sit = new AnimationClip("Sit", 2f, loop: true);
        sit.Scale(LevelDressing.LookName).Key(0f, Vector3.One).Key(1f, new Vector3(1.02f, 0.97f, 1f)).Key(2f, Vector3.One);
        var take = new AnimationClip("Take", 0.6f);
        // The cat sits facing the fox (left) with the crystal at its paws; it takes it, turns and runs off.
        take.Position(LevelDressing.LookName).Key(0f, Vector3.Zero).Key(0.6f, new Vector3(-0.9f, 0f, 0f));
        var leave = new AnimationClip("Leave", 1.2f);
        // Starts at -0.9, where Take ends, so the cat does not jump between the clips. Change the
        // two values together.
        leave.Position(LevelDressing.LookName).Key(0f, new Vector3(-0.9f, 0f, 0f)).Key(1.2f, new Vector3(9f, 0.5f, 0f));
        // The sprite is already flipped to face left, so an X scale of -1 mirrors it to the right
        // for the run. It holds until 0.9 seconds, then the cat shrinks to nothing over the last
        // 0.3.
        leave.Scale(LevelDressing.LookName).Key(0f, new Vector3(-1f, 1f, 1f)).Key(0.9f, new Vector3(-1f, 1f, 1f)).Key(1.2f, Vector3.Zero);
        var gone = new AnimationClip("Gone", 0.1f);
        // A single key of zero scale keeps the cat unseen after Leave; the object itself stays in
        // the scene.
        gone.Scale(LevelDressing.LookName).Key(0f, Vector3.Zero);
        d.AddState("Sit", sit);
        d.AddState("Take", take);
        d.AddState("Leave", leave);
        d.AddState("Gone", gone);
        d.AddTransition("Sit", "Take").When(FirstlvlBridgeFall.TakeBool);
        d.AddTransition("Take", "Leave").WhenNot(FirstlvlBridgeFall.TakeBool);
        d.AddTransition("Leave", "Gone").AfterExitTime(1f);
        return d;
    }

    /// <summary>
    /// The controller sits on the root but the clips move only the look child, so the root stays
    /// where the map put it.
    /// </summary>
    private SceneObject Cat()
    {
        var o = new SceneObject(CatName);
        o.AddComponent(new AnimationController { Definition = CatDefinition });
        var look = Child(o, LevelDressing.LookName, Vector3.Zero);
        look.AddComponent(new SpriteRenderer { Sprite = content.Sprite("story/cat"), SortingLayerName = "Characters", SortingOrder = 1, FlipX = true });
        // Hangs off the root and not off the look, so the puff stays where the cat sat and does
        // not run off with it.
        var puff = Child(o, ElderNames.CatEffect, new Vector3(0f, 0.6f, 0f));
        puff.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/smoke"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 16) }, EmissionRate = 0f,
            SpeedMin = 0.5f, SpeedMax = 1.4f, LifetimeMin = 0.6f, LifetimeMax = 1.2f, SizeMin = 0.4f, SizeMax = 0.8f, ConeAngle = 180f,
            StartColor = new Color(0.6f, 0.5f, 0.9f, 0.7f), StartColor2 = new Color(0.85f, 0.3f, 0.5f, 0.5f), SortingLayerName = "Effects",
        });
        return o;
    }

    private SceneObject StoryCrystal()
    {
        var o = new SceneObject(StoryCrystalName);
        var crystal = Child(o, "Crystal", new Vector3(0f, 0.6f, 0f));
        crystal.AddComponent(new SpriteRenderer { Sprite = content.Sprite("props/crystal"), SortingLayerName = "Default", SortingOrder = 4 });
        // Under the crystal, so it moves with it, and its 1.4 scale is relative to the crystal's
        // own.
        var flare = Child(crystal, TakeCrystal.LensFlareName, Vector3.Zero);
        flare.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        flare.AddComponent(new SpriteRenderer { Sprite = content.Sprite("fx/glow"), Color = new Color(0.31f, 0.89f, 1f, 0.85f), SortingLayerName = "Effects" });
        o.AddComponent(new FadeInOutObject { fadeTime = 1f });
        return o;
    }

    // ---- the bridge ----------------------------------------------------------------------------------
    // Drawn as a rectangle over the gap (its width is the bridge's length); the fox sets the scene
    // off at the near end, where the trigger is.
    private SceneObject Bridge()
    {
        var o = new SceneObject(BridgeName) { Layer = GameLayers.Triggers };
        // With a length of 12 the centre is at x -3.6 and the box covers -4.35 to -2.85, while the
        // deck begins at -6: the fox is already on the planks when it touches this.
        o.AddComponent(new BoxCollider { Size = new Vector2(1.5f, 2f), Offset = new Vector2(-BridgeLength / 2f + 2.4f, 1.2f), IsTrigger = true });
        o.AddComponent(new PerlinShake());
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.Destroyed) });
        o.AddComponent(new DestoyedObject { brokenbits = BridgePiecesTemplate() });
        o.AddComponent(new FirstlvlBridgeFall());
        var deck = Child(o, DeckName, Vector3.Zero);
        // Child copied the Triggers layer from the root, so the deck needs its own. Set it before
        // the planks are made, because they copy the deck's layer in turn.
        deck.Layer = GameLayers.Ground;
        deck.Tag = GameTags.LocationGround;
        // Solid, unlike the root's box. Moving it down by half its thickness puts the walking
        // surface exactly at the bridge's own height.
        deck.AddComponent(new BoxCollider { Size = new Vector2(BridgeLength, DeckThickness), Offset = new Vector2(0f, -DeckThickness / 2f), Friction = TiledMapLoader.GroundFriction });
        for (int i = 0; i < BridgePieces; i++)
        {
            // The centre of each equal slice: plank 0 is at -6 + 12 * 0.5 / 8 = -5.25 and plank 7
            // at 5.25, in steps of 1.5.
            float x = -BridgeLength / 2f + BridgeLength * (i + 0.5f) / BridgePieces;
            var plank = Child(deck, "Plank" + i, new Vector3(x, -0.15f, 0f));
            // Gives 1.56 against a step of 1.5; the extra 4 percent lets neighbours overlap a
            // little instead of showing seams.
            plank.Transform.LocalScale = new Vector3(BridgeLength / BridgePieces * 1.04f, 1f, 1f);
            plank.AddComponent(new SpriteRenderer { Sprite = content.Sprite(LevelDressing.PlatformArt), SortingLayerName = "Default", SortingOrder = 2 });
        }
        return o;
    }

    /// <summary>
    /// Repeats the planks' positions, scale and art so that the pieces match the whole deck when
    /// they replace it; keep both loops in step. The whole set lasts 2 seconds and fades.
    /// </summary>
    private SceneObject BridgePiecesTemplate()
    {
        var bits = new SceneObject("BridgePieces");
        bits.AddComponent(new DestroyByTime { lifetime = 2f, fade = true });
        for (int i = 0; i < BridgePieces; i++)
        {
            float x = -BridgeLength / 2f + BridgeLength * (i + 0.5f) / BridgePieces;
            var piece = Child(bits, "Piece" + i, new Vector3(x, -0.15f, 0f));
            piece.Layer = GameLayers.Obstacle;
            piece.AddComponent(new RigidBody { Mass = 1f });
            // A trigger, so the pieces do not come to rest on the ground or push the fox. Each has
            // its own RigidBody and moves apart from the others.
            piece.AddComponent(new BoxCollider { Size = new Vector2(BridgeLength / BridgePieces * 0.9f, 0.25f), IsTrigger = true });
            piece.Transform.LocalScale = new Vector3(BridgeLength / BridgePieces * 1.04f, 1f, 1f);
            piece.AddComponent(new SpriteRenderer { Sprite = content.Sprite(LevelDressing.PlatformArt), SortingLayerName = "Default", SortingOrder = 2 });
        }
        return bits;
    }

    /// <summary>
    /// Makes an object under the parent at a position in the parent's space. The layer is copied
    /// once, here, so changing the parent's layer later does not reach children already made.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
