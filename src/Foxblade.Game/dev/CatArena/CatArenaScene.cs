/*
 * Builds a self-contained boss-fight scene in code and hands back the objects its tests need.
 * Build is the entry point: it prepares the engine, gathers content, then places the hero, camera,
 * drop prefabs, HUD and dialogue box before calling BuildGround and BuildCat. BuildCat fills in
 * the rest of the Arena and ties the cat, its teleport spots, the dialogue triggers, the reward
 * crystal and the altar together. The HUD has to exist before BuildCat runs, because the cat's
 * health bar is taken from it. Positions and sizes come mostly from the constants at the top, so
 * layout changes start there.
 */
using System.Numerics;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.UI.Hud;

namespace Foxblade.Game.Dev.CatArena;

/// <summary>
/// "cat-arena": the cat's fight alone. From left to right: the fox's start, the place where the
/// cat first speaks from across the arena and hides (lines 36..38), the crystal altar that brings
/// it back (its pre-fight lines 31..35 start a second later), and the arena itself: a floor
/// between two walls with a ledge at each side and one in the middle, three teleport spots (the
/// floor's two ends and the middle ledge) and the cat. Beaten, it kneels (39..45) and leaves the
/// last crystal.
/// </summary>
public static class CatArenaScene
{
    public const string SceneName = "cat-arena";
    /// <summary>
    /// Lies past the end of the GameSounds music tables (0 to 7), so BackgroundMusicFor gives null
    /// for this scene and BossMusicFor falls back to BossMusic.
    /// </summary>
    public const int BuildIndex = 905;
    public const float CameraSize = 5.5f;

    public static readonly Vector3 StartPoint = new(-16f, 0f, 0f);
    public static readonly Vector3 FirstSightAt = new(-12f, 0f, 0f);
    public static readonly Vector3 AltarAt = new(-7f, 0f, 0f);
    public static readonly Vector3 CatAt = new(6f, 0f, 0f);
    /// <summary>
    /// Left end of the floor, right end, then the middle ledge; this order becomes the index order
    /// of the controller's catPositions. The last spot is at y 3.4 because the ledge is centred on
    /// y 3 and is 0.4 thick, so its top is at 3.2.
    /// </summary>
    public static readonly Vector3[] SpotsAt = { new(-3f, 0f, 0f), new(9f, 0f, 0f), new(3f, 3.4f, 0f) };
    public static readonly Vector3 MiddleLedgeAt = new(3f, 3f, 0f);
    public static readonly Vector3 LeftLedgeAt = new(-4f, 2.2f, 0f);
    public static readonly Vector3 RightLedgeAt = new(10f, 2.2f, 0f);
    public const float LeftWallX = -20f, RightWallX = 13f;
    public const int SightStart = 36, SightEnd = 37, FightStart = 31, FightEnd = 34, KneelStart = 39, KneelEnd = 44;
    public const float FinalCrystalValue = 10f;

    /// <summary>
    /// Drops the Arena that Build returns and lets Build load its own content; code that needs the
    /// handles calls Build directly.
    /// </summary>
    public static SceneDefinition Definition => new(SceneName, BuildIndex, s => Build(s));

    /// <summary>What the arena's tests reach for.</summary>
    public sealed class Arena
    {
        public SceneObject Hero;
        public SceneObject Cat;
        public CatBossLvl3Controller Controller;
        public CatBossStats Stats;
        public ActivateCat Activator;
        public TextBoxManager Dialogue;
        public SceneObject SecondDialog;
        public SceneObject FinalCrystal;
        public SceneObject Text1;
        public Transform[] Spots;
        public Hud Hud;
    }

    public static Arena Build(Scene scene, EnemyContent catContent = null, EnemyContent enemyContent = null)
    {
        var engine = scene.Engine;
        GameWorld.Prepare(engine);
        var art = engine.GetService<ArtLibrary>();
        var sounds = engine.GetService<SoundLibrary>();
        var heroContent = HeroContent.Load(art, sounds);
        // Content passed in by the caller is kept; loading happens only for an argument left null.
        catContent ??= CatContent.Load(art, sounds, engine.Log);
        enemyContent ??= EnemyContent.Load(art, sounds, engine.Log);
        var arena = new Arena();

        var hero = Foxblade.Game.Dev.EnemyLab.EnemyLabScene.BuildHero(scene, heroContent, StartPoint);
        arena.Hero = hero;

        var cam = Foxblade.Game.Dev.EnemyLab.EnemyLabScene.BuildCamera(scene, hero, StartPoint, CameraSize, Color.FromBytes(58, 34, 52));
        Foxblade.Game.Dev.HeroLab.HeroLabScene.BuildBackdrop(scene, cam.FindChild(Camera2DFollow.ParallaxName), heroContent);

        var prefabs = scene.CreateObject("PrefabManager").AddComponent(new PrefabManager());
        DropTemplates.Fill(prefabs, enemyContent);
        DropTemplates.BuildInterfaceTargets(scene, cam, enemyContent, CameraSize);
        DialogueFiles.Fill(prefabs);
        arena.Hud = new HudBuilder().Build(scene, hero.GetComponent<TavrinStats>(), sounds);
        arena.Dialogue = new DialogueBoxBuilder().Build(scene);

        BuildGround(scene, heroContent);
        BuildCat(scene, arena, catContent, enemyContent);
        return arena;
    }

    private static void BuildGround(Scene scene, HeroContent content)
    {
        // Centred between the walls: (-20 + 13) / 2 = -3.5, with a width of 33. The centre is half
        // the thickness below zero, so the walking surface is at y 0, the height of the start,
        // altar and cat positions.
        Solid(scene, "Ground", new Vector3((LeftWallX + RightWallX) / 2f, -0.5f, 0f), new Vector2(RightWallX - LeftWallX, 1f), content, "props/ledge");
        // Shifted outwards by half its width of 1, so the inner face stands exactly at LeftWallX;
        // the right wall mirrors this. Centred on y 5 and 12 high, it reaches from -1 to 11.
        Solid(scene, "WallLeft", new Vector3(LeftWallX - 0.5f, 5f, 0f), new Vector2(1f, 12f), content, null);
        Solid(scene, "WallRight", new Vector3(RightWallX + 0.5f, 5f, 0f), new Vector2(1f, 12f), content, null);
        Solid(scene, "LedgeLeft", LeftLedgeAt, new Vector2(2.5f, 0.4f), content, "props/ledge");
        Solid(scene, "LedgeMiddle", MiddleLedgeAt, new Vector2(3f, 0.4f), content, "props/ledge");
        Solid(scene, "LedgeRight", RightLedgeAt, new Vector2(2.5f, 0.4f), content, "props/ledge");
    }

    private static SceneObject Solid(Scene scene, string name, Vector3 at, Vector2 size, HeroContent content, string sprite)
        => Foxblade.Game.Dev.HeroLab.HeroLabScene.Solid(scene, name, at, size, content, sprite);

    /// <summary>
    /// Works from the inside out: projectiles before the cat that uses them, and the cat and its
    /// taunt trigger before the altar that refers to both.
    /// </summary>
    private static void BuildCat(Scene scene, Arena arena, EnemyContent catContent, EnemyContent enemyContent)
    {
        var blast = CatTemplates.Blast(enemyContent);
        var bolt = CatTemplates.Bolt(catContent, EnemyTemplates.Explosion(enemyContent));
        var grenade = CatTemplates.Grenade(catContent, blast);
        var cat = CatTemplates.Cat(catContent, bolt, grenade);
        cat.Transform.Position = CatAt;
        scene.Add(cat);
        arena.Cat = cat;
        arena.Controller = cat.GetComponent<CatBossLvl3Controller>();
        arena.Stats = cat.GetComponent<CatBossStats>();
        if (arena.Hud != null) arena.Stats.health.bar = arena.Hud.BossBar;

        // Sized from SpotsAt, so adding a position there adds a teleport spot with no change here.
        arena.Spots = new Transform[SpotsAt.Length];
        for (int i = 0; i < SpotsAt.Length; i++)
        {
            var spot = scene.CreateObject("CatSpot" + i);
            spot.Transform.Position = SpotsAt[i];
            arena.Spots[i] = spot.Transform;
        }
        arena.Controller.catPositions = arena.Spots;

        // Where the cat is first seen: it speaks from across the arena and hides.
        DialogueTrigger(scene, "CatFirstSight", FirstSightAt, new Vector2(1f, 3f), SightStart, SightEnd, true);

        // Its pre-fight lines wait over the arena, switched off until the altar wakes the cat.
        arena.Text1 = DialogueTrigger(scene, "CatTaunt", new Vector3(-2f, 0f, 0f), new Vector2(22f, 6f), FightStart, FightEnd, true);
        // The box spans x -13 to 9, which takes in both the first-sight trigger at -12 and the
        // altar at -7. Left enabled, it would meet the fox on the way to the altar, before the cat
        // is awake. Only the collider is off; the object itself stays active.
        arena.Text1.GetComponent<BoxCollider>().Enabled = false;

        // Spans x -20 to 20, wall to wall and beyond, so a fox on the floor is already inside it
        // wherever the fight ends. Here the whole object is switched off, and the controller
        // receives it as SecondDialog.
        arena.SecondDialog = DialogueTrigger(scene, "CatKneels", Vector3.Zero, new Vector2(40f, 8f), KneelStart, KneelEnd, true);
        arena.SecondDialog.SetActive(false);
        arena.Controller.SecondDialog = arena.SecondDialog;

        var crystal = DropTemplates.PlacedItem(enemyContent, DroppedItemType.Coins, FinalCrystalValue);
        crystal.Name = "FinalCrystal";
        // Switched off before it joins the scene, so the reward is not there to be collected
        // during the fight.
        crystal.SetActive(false);
        scene.Add(crystal);
        arena.FinalCrystal = crystal;
        arena.Controller.FinalCrystal = crystal;

        var altar = scene.CreateObject("CatAltar");
        altar.Layer = GameLayers.Triggers;
        altar.Transform.Position = AltarAt;
        altar.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), Offset = new Vector2(0f, 1f), IsTrigger = true });
        // Kept in a variable because TakeCrystal on the same object needs it as its Activator.
        var sw = altar.AddComponent(new ActivateObject { ActivateOnEnter = true });
        altar.AddComponent(new TakeCrystal { Activator = sw });
        arena.Activator = altar.AddComponent(new ActivateCat { Cat = cat, Text1 = arena.Text1 });
        EnemyTemplates.Look(altar, "Stone", enemyContent.Sprite("level1/altar"), Vector3.Zero, false, "Obsticle", 0);
    }

    private static SceneObject DialogueTrigger(Scene scene, string name, Vector3 at, Vector2 size, int start, int end, bool once)
    {
        var o = scene.CreateObject(name);
        o.Layer = GameLayers.Triggers;
        o.Transform.Position = at;
        // Raised by half its height so that the given position is the middle of the box's bottom
        // edge: a size of 1 by 3 placed at y 0 covers y 0 to 3.
        o.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, size.Y / 2f), IsTrigger = true });
        o.AddComponent(new ActivateTextAtLine { startLine = start, endLine = end, destroyWhenActivated = once });
        return o;
    }
}
