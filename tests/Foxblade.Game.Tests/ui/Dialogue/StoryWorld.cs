using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Tests.UI.Dialogue;

/// <summary>
/// A small story scene: a stand-in fox with the real controller, the screen cover, the registry
/// pointing at dialogue files written to a temporary folder (or the game's own), the real
/// dialogue box and whatever a test adds. Files written are removed on dispose.
/// </summary>
public sealed class StoryWorld : HeadlessWorld
{
    private readonly TemporaryFolder dialogueFolder = new("foxblade-story-", create: false);
    public string Folder => dialogueFolder.Path;
    public HeadlessRunner Run => Runner;
    public TextBoxManager Box;
    public SceneObject Fox;
    public TavrinCharacterController Controller;
    public PrefabManager Prefabs;

    /// <param name="files">Dialogue file name (as "DialogsEng") to its text; null uses the game's own files.</param>
    public StoryWorld(IDictionary<string, string> files = null, string language = "English", Action<Scene, StoryWorld> build = null, int screenWidth = 1280, int screenHeight = 720)
        : base(new WorldOptions { Seed = 1 })
    {
        if (files != null)
        {
            Directory.CreateDirectory(Path.Combine(Folder, DialogueFiles.Folder));
            foreach (var kv in files) File.WriteAllText(DialogueFiles.PathOf(kv.Key, Folder), kv.Value);
        }
        GameLayers.Name(Engine.Layers);
        Engine.AddSystem(new PhysicsWorld());
        Engine.AddSystem(new AnimationSystem());
        UiSystem.For(Engine).ScreenSize = new Vector2(screenWidth, screenHeight);
        var loc = new Localisation(GameContent.Translations, null, Log);
        Engine.SetService(loc);
        if (language != null && Localisation.IsKnownLanguage(language)) loc.CurrentLanguage = language;
        Load("story", 1, s =>
        {
            new CoverBuilder().Build(s);
            Prefabs = s.CreateObject("PrefabManager").AddComponent(new PrefabManager());
            DialogueFiles.Fill(Prefabs, files != null ? Folder : null);
            Fox = s.CreateObject("Fox");
            Fox.Tag = GameTags.Player;
            Fox.Layer = GameLayers.Player;
            Fox.AddComponent(new RigidBody { GravityScale = 0f });
            Fox.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 1.2f) });
            Controller = Fox.AddComponent(new TavrinCharacterController());
            Box = new DialogueBoxBuilder().Build(s);
            build?.Invoke(s, this);
        });
        Step(2);
    }

    public Localisation Localisation => Engine.GetService<Localisation>();

    /// <summary>A dialogue trigger at a place, showing lines start to end once.</summary>
    public ActivateTextAtLine Trigger(Scene s, Vector2 at, int start, int end)
    {
        var o = s.CreateObject("Trigger" + start);
        o.Layer = GameLayers.Triggers;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), IsTrigger = true });
        return o.AddComponent(new ActivateTextAtLine { startLine = start, endLine = end, destroyWhenActivated = true });
    }

    public void MoveFox(Vector2 at) => Fox.Transform.Position = new Vector3(at, 0f);

    /// <summary>Opens lines start to end the way a script does.</summary>
    public void Open(int start, int end)
    {
        Box.currentLine = start;
        Box.endAtLine = end;
        Box.ActivateBox();
    }

    public void Submit() { Run.Press(1, "Submit"); Run.Step(2); }

    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).ToList();

    public override void Dispose()
    {
        dialogueFolder.Dispose();
        base.Dispose();
    }
}
