using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Bosses.Elder;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The story's turn on Ember Mountain, as scene data. "EmberElder" is the elder of the story
/// templates with this level's parts (his lines 49 to 54, the cat's and the friends' 56 to 57,
/// the fox alone at 59), the bolts of magic, the portal and the three crystals that take the
/// friends' light; the map names its cat ("DedAppear.Cat"). "ReturningCat" is the cat with Pip
/// and Lumi, shrunk to nothing until the elder's line 55 brings them in a puff; struck down at 58,
/// all three fall ("DeathState1"). The exit after the scene opens at line 60: place it with its
/// trigger off (its "BoxCollider.Enabled" false).
/// </summary>
public sealed class EmberStoryTemplates : ITemplateSource
{
    public const string ElderName = "EmberElder";
    public const string CatName = "ReturningCat";
    public const string ThirdPartName = "ThirdPart";
    public const string MagicName = "Magic", PortalName = "Portal", CrystalsName = "Crystals";
    public const string PipName = "Pip", LumiName = "Lumi";
    public const string SitState = "Sit";
    public const int FirstStart = 49, FirstEnd = 54, SecondStart = 56, SecondEnd = 57, ThirdStart = 59, ThirdEnd = 59;
    public static readonly Vector3 CrystalsAt = new(0f, 2.6f, 0f);

    private static readonly Color BoltColor = new(0.85f, 0.27f, 0.48f, 0.95f);
    private static readonly Color PortalColor = new(0.55f, 0.3f, 0.9f, 0.85f);
    private static readonly AnimationControllerDefinition CatDefinition = BuildCatDefinition();
    private static readonly AnimationClip CrystalsRise = BuildCrystalsRise();

    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(ElderName, () => Elder(registry));
        registry.Register(CatName, Cat);
    }

    private SceneObject Elder(TemplateRegistry registry)
    {
        var o = registry.CreateInstance(StoryTemplates.ElderName);
        o.Name = ElderName;
        var ded = o.GetComponent<DedAppear>();
        StoryTemplates.SetLines(o.FindChild(StoryTemplates.FirstPartName), FirstStart, FirstEnd);
        StoryTemplates.SetLines(o.FindChild(StoryTemplates.SecondPartName), SecondStart, SecondEnd);
        var third = Child(o, ThirdPartName, Vector3.Zero);
        third.AddComponent(new DialoguePart { startLine = ThirdStart, endLine = ThirdEnd });
        third.SetActive(false);
        ded.thirdPart = third;

        // Bolts from above onto the friends, a portal over them, and the crystals their light goes into.
        var magic = Child(o, MagicName, new Vector3(3f, 4f, 0f));
        magic.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/beam"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 14) }, EmissionRate = 0f,
            SpeedMin = 6f, SpeedMax = 9f, LifetimeMin = 0.3f, LifetimeMax = 0.5f, SizeMin = 0.3f, SizeMax = 0.6f, ConeAngle = 30f, Direction = 270f,
            StartColor = BoltColor, StartColor2 = new Color(1f, 0.8f, 0.9f, 0.9f), SortingLayerName = "Effects",
        });
        var portal = Child(o, PortalName, new Vector3(3f, 2.2f, 0f));
        portal.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/glow"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 30) }, EmissionRate = 0f,
            SpeedMin = 0.3f, SpeedMax = 1.2f, LifetimeMin = 1f, LifetimeMax = 2f, SizeMin = 0.6f, SizeMax = 1.4f, ConeAngle = 180f,
            StartColor = PortalColor, StartColor2 = new Color(0.2f, 0.1f, 0.4f, 0.8f), SortingLayerName = "Effects",
        });
        var crystals = Child(o, CrystalsName, new Vector3(3f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            var c = Child(crystals, "Crystal" + i, new Vector3(-0.9f + 0.9f * i, 0f, 0f));
            c.AddComponent(new SpriteRenderer { Sprite = content.Sprite("props/crystal"), Color = new Color(1f, 0.55f, 0.8f, 1f), SortingLayerName = "Default", SortingOrder = 5 });
        }
        crystals.AddComponent(new SimpleClipAnimation { DefaultClip = CrystalsRise, Clips = { CrystalsRise } });
        crystals.SetActive(false);
        ded.Magic = magic;
        ded.Portal = portal;
        ded.Crystals = crystals;
        return o;
    }

    // The crystals rise off the ground with the friends' light and float away.
    private static AnimationClip BuildCrystalsRise()
    {
        var c = new AnimationClip("Rise", 2f);
        c.Position("").Key(0f, new Vector3(3f, 0.5f, 0f)).Key(1.2f, new Vector3(3f, 2.6f, 0f)).Key(2f, new Vector3(5f, 6f, 0f));
        c.Scale("").Key(0f, new Vector3(0.6f, 0.6f, 1f)).Key(1.2f, Vector3.One).Key(2f, Vector3.Zero);
        return c;
    }

    private static AnimationControllerDefinition BuildCatDefinition()
    {
        var d = new AnimationControllerDefinition("ReturningCat");
        var sit = new AnimationClip(SitState, 2f, loop: true);
        sit.Scale(LevelDressing.LookName).Key(0f, Vector3.One).Key(1f, new Vector3(1.02f, 0.97f, 1f)).Key(2f, Vector3.One);
        sit.Position(LumiName).Key(0f, new Vector3(1.1f, 0.1f, 0f)).Key(1f, new Vector3(1.1f, 0.25f, 0f)).Key(2f, new Vector3(1.1f, 0.1f, 0f));
        // Struck: the three fall on their sides and lie still.
        var fall = new AnimationClip(ElderNames.CatDeathState, 0.5f);
        foreach (var (part, at) in new[] { (LevelDressing.LookName, Vector3.Zero), (PipName, new Vector3(-1.1f, 0f, 0f)), (LumiName, new Vector3(1.1f, 0.1f, 0f)) })
        {
            fall.Rotation(part).Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0f, 90f));
            fall.Position(part).Key(0f, at).Key(0.5f, new Vector3(at.X, 0.3f, 0f));
        }
        d.AddState(SitState, sit);
        d.AddState(ElderNames.CatDeathState, fall);
        return d;
    }

    private SceneObject Cat()
    {
        var o = new SceneObject(CatName);
        o.Transform.LocalScale = Vector3.Zero;
        o.AddComponent(new AnimationController { Definition = CatDefinition });
        Child(o, LevelDressing.LookName, Vector3.Zero).AddComponent(new SpriteRenderer { Sprite = content.Sprite("story/cat"), SortingLayerName = "Characters", SortingOrder = 1, FlipX = true });
        Child(o, PipName, new Vector3(-1.1f, 0f, 0f)).AddComponent(new SpriteRenderer { Sprite = content.Sprite("ember/pip"), SortingLayerName = "Characters", SortingOrder = 2, FlipX = true });
        Child(o, LumiName, new Vector3(1.1f, 0.1f, 0f)).AddComponent(new SpriteRenderer { Sprite = content.Sprite("ember/lumi"), SortingLayerName = "Characters", SortingOrder = 2 });
        var puff = Child(o, ElderNames.CatEffect, new Vector3(0f, 0.6f, 0f));
        puff.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/smoke"), PlayOnStart = false, Looping = false, Bursts = new[] { new ParticleBurst(0f, 20) }, EmissionRate = 0f,
            // In the world's space: the puff shows while the cat it brings is still shrunk to nothing.
            Space = SimulationSpace.World,
            SpeedMin = 0.5f, SpeedMax = 1.6f, LifetimeMin = 0.6f, LifetimeMax = 1.2f, SizeMin = 0.4f, SizeMax = 0.9f, ConeAngle = 180f,
            StartColor = new Color(0.6f, 0.5f, 0.9f, 0.7f), StartColor2 = new Color(0.85f, 0.3f, 0.5f, 0.5f), SortingLayerName = "Effects",
        });
        return o;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
