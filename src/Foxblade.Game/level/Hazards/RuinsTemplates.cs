using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Destructibles;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// What the Sunset Ruins add to the map's templates: the "Geyser" (a jet 1.2 wide and
/// <see cref="GeyserHeight"/> high over its vent), the armoured "Roller", and the breakables,
/// "Crate", "Jar" and "CrackedWall" (tag "Destroyable": the fox's sword and shots break them, a
/// foe walking into them does not), which fall into pieces that fade away.
/// </summary>
public sealed class RuinsTemplates : ITemplateSource
{
    public const string GeyserName = "Geyser";
    public const string RollerName = "Roller";
    public const string CrateName = "Crate";
    public const string JarName = "Jar";
    public const string CrackedWallName = "CrackedWall";
    public const string CatapultName = "Catapult";
    public static readonly Vector2 CatapultSize = new(1.6f, 0.3f);
    public const float GeyserHeight = 7f, GeyserWidth = 1.2f;
    public const float PiecesLifetime = 2f;

    private LevelContent content;
    private EnemyContent enemy;

    public void AddTo(TemplateRegistry registry, LevelContent content)
    {
        this.content = content ?? LevelContent.Headless();
        enemy = EnemyTemplateSource.ContentFor(this.content);
        registry.Register(GeyserName, Geyser);
        registry.Register(RollerName, () => { var r = RollerTemplate.Roller(enemy); r.AddComponent(new LevelFoe()); return r; });
        registry.Register(CrateName, () => Breakable(CrateName, new Vector2(1f, 1f), "props/crate", 4));
        registry.Register(JarName, () => Breakable(JarName, new Vector2(0.6f, 0.8f), "props/jar", 3));
        registry.Register(CrackedWallName, () => Breakable(CrackedWallName, new Vector2(1f, 3f), "props/cracked_wall", 6));
        registry.Register(CatapultName, Catapult);
    }

    private SceneObject Geyser()
    {
        var g = new SceneObject(GeyserName) { Layer = GameLayers.Triggers };
        g.AddComponent(new BoxCollider { Size = new Vector2(GeyserWidth, GeyserHeight), Offset = new Vector2(0f, GeyserHeight / 2f), IsTrigger = true });
        g.AddComponent(new Geiser());
        EnemyTemplates.Look(g, "Vent", content.Sprite("props/geyser_vent"), Vector3.Zero, false, "Obsticle", 0);
        var jet = EnemyTemplates.Child(g, Geiser.JetName, new Vector3(0f, 0.2f, 0f));
        var fx = jet.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/smoke"), new Color(0.85f, 0.95f, 1f, 0.8f), 0, 1.6f, 4.5f, 0.5f));
        fx.Looping = true;
        fx.EmissionRate = 40f;
        fx.ConeAngle = 12f;
        return g;
    }

    // The catapult: a pad the fox stands on (its top at the point), a trigger over it that catches
    // a pushed stone, and the arm's swing.
    private SceneObject Catapult()
    {
        var c = new SceneObject(CatapultName) { Layer = GameLayers.Obstacle };
        c.AddComponent(new BoxCollider { Size = CatapultSize, Offset = new Vector2(0f, -CatapultSize.Y / 2f) });
        c.AddComponent(new BoxCollider { Size = new Vector2(CatapultSize.X * 0.8f, 1f), Offset = new Vector2(0f, 0.5f), IsTrigger = true });
        c.AddComponent(new Foxblade.Engine.Animation.AnimationController { Definition = CatapultAnimation });
        c.AddComponent(new Jumper());
        EnemyTemplates.Look(c, "Look", content.Sprite("props/catapult"), new Vector3(0f, -CatapultSize.Y, 0f), false, "Obsticle", 0);
        return c;
    }

    private static Foxblade.Engine.Animation.AnimationControllerDefinition catapultAnimation;

    /// <summary>The catapult: "Idle", "Ready" while the fox stands on it ("TobuON"), and the arm's "JumperPush".</summary>
    public static Foxblade.Engine.Animation.AnimationControllerDefinition CatapultAnimation
    {
        get
        {
            if (catapultAnimation != null) return catapultAnimation;
            var d = new Foxblade.Engine.Animation.AnimationControllerDefinition("Catapult");
            d.AddBool(Jumper.TobuOn);
            var idle = new Foxblade.Engine.Animation.AnimationClip("Idle", 1f, loop: true);
            idle.Scale("Look").Key(0f, Vector3.One).Key(1f, Vector3.One);
            var ready = new Foxblade.Engine.Animation.AnimationClip("Ready", 0.6f, loop: true);
            ready.Scale("Look").Key(0f, Vector3.One).Key(0.3f, new Vector3(1.04f, 0.9f, 1f)).Key(0.6f, Vector3.One);
            var push = new Foxblade.Engine.Animation.AnimationClip(Jumper.PushState, 0.4f);
            push.Scale("Look").Key(0f, new Vector3(1.1f, 0.7f, 1f)).Key(0.15f, new Vector3(0.95f, 1.25f, 1f)).Key(0.4f, Vector3.One);
            d.AddState("Idle", idle);
            d.AddState("Ready", ready);
            d.AddState(Jumper.PushState, push);
            d.AddTransition("Idle", "Ready").When(Jumper.TobuOn);
            d.AddTransition("Ready", "Idle").WhenNot(Jumper.TobuOn);
            d.AddTransition(Jumper.PushState, "Idle").AfterExitTime(1f);
            return catapultAnimation = d;
        }
    }

    // A breakable: a solid obstacle (the fox stands on a crate, a foe turns at it) that the sword's
    // reach and the magic shot find, its art, and the pieces it falls into.
    private SceneObject Breakable(string name, Vector2 size, string art, int pieces)
    {
        var b = new SceneObject(name) { Tag = GameTags.Destroyable, Layer = GameLayers.Obstacle };
        b.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, size.Y / 2f) });
        b.AddComponent(new DestoyedObject { brokenbits = Pieces(name, size, art, pieces) });
        b.AddComponent(new Drop());
        EnemyTemplates.Look(b, "Look", content.Sprite(art), Vector3.Zero, false, "Obsticle", 0);
        return b;
    }

    private SceneObject Pieces(string name, Vector2 size, string art, int count)
    {
        var bits = new SceneObject(name + "Pieces");
        bits.AddComponent(new DestroyByTime { lifetime = PiecesLifetime, fade = true });
        var sprite = content.Sprite(art);
        for (int i = 0; i < count; i++)
        {
            var piece = EnemyTemplates.Child(bits, "Piece" + i, new Vector3((i % 2 - 0.5f) * size.X * 0.5f, size.Y * (0.25f + 0.5f * (i / 2) / MathF.Max(1, count / 2)), 0f));
            piece.Layer = GameLayers.Triggers;
            piece.AddComponent(new RigidBody { GravityScale = 2f });
            piece.AddComponent(new BoxCollider { Size = size * 0.3f, IsTrigger = true });
            piece.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayerName = "Obsticle", SortingOrder = 1 });
            piece.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        }
        return bits;
    }
}
