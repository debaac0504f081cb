/*
 * Tests the elder's appearances, the vision clip and what follows each closing line of his
 * dialogue, in a small scene built for the purpose. ElderWorld builds a StoryWorld with the
 * elder's template and hands his component the optional objects, then CloseAt plays a one-line
 * dialogue so that it ends at the line a step waits for. The tests step simulated seconds and read
 * flags, scales and states to see each stage happen. Most tests first bring the elder in and close
 * his first part's box, since CloseAt opens the same box and expects exactly one closing.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Bosses.Elder;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.Tests.UI.Dialogue;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Tests.Bosses;

/// <summary>
/// The elder's scenes in a fixture scene: the level template of the elder, with the optional
/// objects the later levels fill in (the cat, a friend, the magic and portal effects, the
/// crystals, the final boss and a minion) present or not, each step keyed to the dialogue's
/// closing line.
/// </summary>
public class ElderSceneTests
{
    /// <summary>
    /// Only counts the calls, so a test can tell that the elder sent the boss away once and not
    /// repeatedly.
    /// </summary>
    private sealed class FinalBossDouble : Component, IFinalBossRelocation
    {
        public int Relocations;
        public void Relocate(bool withEffects) => Relocations++;
    }

    /// <summary>
    /// Counts how often it is woken; the elder calls this many times while the minion grows.
    /// </summary>
    private sealed class MinionDouble : Component, IMinionWaking
    {
        public int Wakings;
        public void ActivateMinion() => Wakings++;
    }

    private sealed class ElderWorld : IDisposable
    {
        public readonly StoryWorld World;
        public DedAppear Elder;
        public SceneObject Cat, Friend, Crystals, Minion, Exit, Third;
        public FinalBossDouble Boss;
        public ParticleEffect Magic, Portal;

        public ElderWorld(bool cat, bool minion, bool video = false, bool onStart = false)
        {
            var lines = string.Join("\n", Enumerable.Range(0, 80).Select(i => $"Elder>line {i}"));
            // The callback works with its own argument w, because the World field stays null until
            // the constructor has returned.
            World = new StoryWorld(new Dictionary<string, string> { ["DialogsEng"] = lines }, build: (s, w) =>
            {
                Build(s, cat, minion, onStart);
                if (!video) return;
                var path = Path.Combine(w.Folder, "vision.json");
                // The clip lasts one second, a length the vision test's waits are built on.
                File.WriteAllText(path, "{ \"length\": 1, \"layers\": [ { \"art\": \"story/elder\", \"keys\": [ { \"t\": 0 } ] } ] }");
                new CutsceneBuilder().Build(s, "vision", path, Elder.SceneObject);
            });
            World.Run.Step(2);
        }

        private void Build(Scene s, bool cat, bool minion, bool onStart)
        {
            var registry = new TemplateRegistry();
            new StoryTemplates().AddTo(registry, LevelContent.Headless());
            var elder = registry.CreateInstance(StoryTemplates.ElderName);
            elder.Transform.Position = new Vector3(10f, 0f, 0f);
            s.Add(elder);
            Elder = elder.GetComponent<DedAppear>();
            // Set before the first frames are stepped, so the elder finds the choice made when he
            // starts.
            Elder.ActivateOnStart = onStart;
            Third = s.CreateObject("ThirdPart");
            Third.AddComponent(new DialoguePart { startLine = 61, endLine = 61 });
            Third.SetActive(false);
            Elder.thirdPart = Third;
            Exit = s.CreateObject("EndOfLevel");
            // Only the collider is off, so a test sees the way out open when it becomes enabled.
            // Unlike the objects around it, this one is assigned to no field of the elder.
            Exit.AddComponent(new BoxCollider { IsTrigger = true }).Enabled = false;
            Boss = s.CreateObject("Enigma").AddComponent(new FinalBossDouble());
            Elder.Enigma = Boss.SceneObject;
            // Neither effect plays by itself, so one found playing was started by the elder.
            Magic = s.CreateObject("Magic").AddComponent(new ParticleEffect { PlayOnStart = false });
            Portal = s.CreateObject("Portal").AddComponent(new ParticleEffect { PlayOnStart = false });
            Elder.Magic = Magic.SceneObject;
            Elder.Portal = Portal.SceneObject;
            // Without the cat, the friend and the crystals also stay null, which is the case of
            // levels that have none of them.
            if (cat)
            {
                Cat = registry.CreateInstance(StoryTemplates.CatName);
                Cat.Transform.LocalScale = Vector3.Zero; // hidden until it comes back
                s.Add(Cat);
                var d = new AnimationControllerDefinition("Friend");
                d.AddState(ElderNames.FriendIdleState);
                d.AddState(ElderNames.FriendDeathState);
                d.AddState(ElderNames.CatDeathState);
                // Cat and friend share one definition holding both death states, so either can be
                // sent to its own by name.
                Cat.GetComponent<AnimationController>().Definition = d;
                Friend = s.CreateObject("Friend");
                Friend.AddComponent(new AnimationController { Definition = d });
                Crystals = s.CreateObject("Crystals");
                Crystals.SetActive(false);
                Elder.Cat = Cat;
                Elder.Tobu = Friend;
                Elder.Crystals = Crystals;
            }
            if (minion)
            {
                Minion = s.CreateObject("Minion");
                // Begins outside the simulation with zero scale, so the tests can see the elder
                // switch the body on and let the minion grow.
                Minion.AddComponent(new RigidBody { Simulated = false, GravityScale = 0f });
                Minion.AddComponent(new MinionDouble());
                var d = new AnimationControllerDefinition("Minion");
                d.AddBool(ElderNames.MinionActivatedBool);
                d.AddState("Sleep");
                d.AddState(ElderNames.MinionWakeState);
                Minion.AddComponent(new AnimationController { Definition = d });
                Minion.Transform.LocalScale = Vector3.Zero;
                Elder.Minion = Minion;
            }
        }

        /// <summary>Plays a dialogue that ends just before <paramref name="closing"/>, read with Submit.</summary>
        public void CloseAt(int closing)
        {
            int closed = 0;
            EventHandler seen = (_, _) => closed++;
            World.Box.onDeactivate += seen;
            World.Open(closing - 1, closing - 1);
            World.Run.Step(1);
            Assert.True(World.Box.isActive);
            World.Submit();
            World.Run.Step(1);
            World.Box.onDeactivate -= seen;
            // Exactly one closing is required: none would mean the Submit was not taken, two that
            // the step could run twice.
            Assert.Equal(1, closed);
        }

        public void Seconds(float s) => World.Run.StepSeconds(s);
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheElderAppearsInSmokeFreezingTheFoxThenFadesInAndStartsHisFirstPart()
    {
        using var w = new ElderWorld(cat: false, minion: false);
        w.World.MoveFox(new Vector2(7f, 1.5f)); // into his area, left of him
        w.World.Run.Step(3);
        Assert.True(w.World.Controller.Freezed);
        Assert.False(w.Elder.GetComponent<BoxCollider>().Enabled); // once only
        // Transparency falls from 1, unseen, to 0, solid. After about 1.1 s he has appeared but is
        // still mostly clear, and 2.2 s later the fade is complete.
        w.Seconds(1.1f);
        Assert.True(w.Elder.Appeared);
        Assert.True(w.Elder.Transparency > 0.5f);
        w.Seconds(2.2f);
        Assert.Equal(0f, w.Elder.Transparency);
        Assert.True(w.World.Box.isActive); // the first part: lines 12 to 20
        Assert.Equal(12, w.World.Box.currentLine);
        Assert.Equal(20, w.World.Box.endAtLine);
    }

    [Fact]
    public void ActivatedOnStartHeAppearsWithoutFreezingTheFoxUntilItTouchesHisArea()
    {
        using var w = new ElderWorld(cat: false, minion: false, onStart: true);
        Assert.False(w.World.Controller.Freezed);
        // Enough for him to appear with the fox still outside his area, which shows that the
        // freeze comes from the touch and not from his appearing.
        w.Seconds(1.2f);
        Assert.True(w.Elder.Appeared);
        w.World.MoveFox(new Vector2(7f, 1.5f));
        w.World.Run.Step(3);
        Assert.True(w.World.Controller.Freezed);
    }

    [Fact]
    public void AtTheVisionsLineTheClipPlaysBehindTheCoverAndHisSecondPartFollowsIt()
    {
        using var w = new ElderWorld(cat: false, minion: false, video: true);
        w.Elder.thirdPart = null; // level 1's elder has none
        w.CloseAt(w.Elder.fromline);
        Assert.True(w.World.Controller.Freezed);
        // The wait is split to catch each stage: cover closed and clip running at 1.1 s, clip over
        // at 2.3 s, cover open and the second part started at 3.5 s.
        w.Seconds(1.1f); // the cover closes, then the clip
        Assert.True(VideoObject.PlayingIn(w.World.Engine));
        w.Seconds(1.2f); // the one-second clip ends, the cover opens
        Assert.False(VideoObject.PlayingIn(w.World.Engine));
        w.Seconds(1.2f);
        Assert.True(w.World.Box.isActive); // the second part: line 22
        Assert.Equal(22, w.World.Box.currentLine);
        // The second part is a single line, so one Submit must close it and free the fox.
        w.World.Submit();
        Assert.False(w.World.Box.isActive, $"line {w.World.Box.currentLine} of {w.World.Box.endAtLine}");
        Assert.False(w.World.Controller.Freezed); // after the second part the fox may go
    }

    [Fact]
    public void WithoutACatTheFadeOutStartsTheThirdPartAndTheCatsLinesDoNothing()
    {
        using var w = new ElderWorld(cat: false, minion: false);
        // Called directly, so the fox need not walk into his area; 3.5 s covers the smoke and the
        // fade, and the first part's box is then closed by hand.
        w.Elder.DedAppearFunc();
        w.Seconds(3.5f);
        w.World.Box.DeActivateBox();
        w.CloseAt(55);
        w.CloseAt(60);
        // Time for a delayed step to show itself, so the two checks after it also rule out a late
        // start of the cat's scene.
        w.Seconds(2f);
        Assert.False(w.Exit.GetComponent<BoxCollider>().Enabled);
        Assert.False(w.Third.ActiveSelf);
        // This closing line both starts the third part and begins his fade, which is checked 2.3 s
        // later as full transparency.
        w.CloseAt(w.Elder.toline);
        w.World.Run.Step(2);
        Assert.True(w.World.Box.isActive); // the third part: line 61
        Assert.Equal(61, w.World.Box.currentLine);
        w.World.Box.DeActivateBox();
        w.Seconds(2.3f);
        Assert.Equal(1f, w.Elder.Transparency);
        Assert.False(w.Elder.Appeared);
    }

    [Fact]
    public void TheCatComesBackTheFriendsAreStruckDownAndTheWayOutOpensAtTheirLines()
    {
        using var w = new ElderWorld(cat: true, minion: false);
        w.Elder.DedAppearFunc();
        w.Seconds(3.5f);
        w.World.Box.DeActivateBox();

        w.CloseAt(55);
        // Still hidden right after the line closes; the cat returns only about a second later, and
        // the second part waits a second more.
        Assert.Equal(Vector3.Zero, w.Cat.Transform.LocalScale);
        w.Seconds(1.1f);
        Assert.Equal(Vector3.One, w.Cat.Transform.LocalScale);
        w.Seconds(1.1f);
        Assert.True(w.World.Box.isActive); // the second part again
        w.World.Box.DeActivateBox();

        w.CloseAt(58);
        w.World.Run.Step(2);
        Assert.True(w.Magic.IsPlaying);
        // The stages come about a second apart: both struck down by 1.1 s, the portal by 2.2 s,
        // the crystals by 3.3 s.
        w.Seconds(1.1f);
        Assert.True(w.Cat.GetComponent<AnimationController>().GetCurrentStateInfo(0).IsName(ElderNames.CatDeathState));
        Assert.True(w.Friend.GetComponent<AnimationController>().GetCurrentStateInfo(0).IsName(ElderNames.FriendDeathState));
        w.Seconds(1.1f);
        Assert.True(w.Portal.IsPlaying);
        w.Seconds(1.1f);
        Assert.True(w.Crystals.ActiveSelf);
        // Guards the order: the third part must not begin while the friends still lie struck down.
        Assert.False(w.Third.ActiveSelf);
        // Brings the scene to nearly 15 s after the line, when the friend is up again and the
        // third part opens.
        w.Seconds(11.5f);
        Assert.True(w.Friend.GetComponent<AnimationController>().GetCurrentStateInfo(0).IsName(ElderNames.FriendIdleState));
        Assert.True(w.World.Box.isActive); // the third part at the end
        Assert.Equal(61, w.World.Box.currentLine);
        w.World.Box.DeActivateBox();

        w.CloseAt(DedAppear.ExitOpensLine);
        Assert.True(w.Exit.GetComponent<BoxCollider>().Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SendingTheFinalBossAwayWakesAMinionWhenThereIsOneAndTheLastLineEndsTheElder(bool minion)
    {
        using var w = new ElderWorld(cat: false, minion: minion);
        w.Elder.DedAppearFunc();
        w.Seconds(3.5f);
        w.World.Box.DeActivateBox();
        w.CloseAt(DedAppear.EnigmaLine);
        // The boss is sent off as the line closes, whether or not a minion is there.
        Assert.Equal(1, w.Boss.Relocations);
        if (!minion)
        {
            // With no minion to wait for, a single frame is enough.
            w.World.Run.Step(1);
            Assert.True(w.World.Box.isActive); // the second part at once
        }
        else
        {
            Assert.True(w.World.Controller.Freezed);
            w.Seconds(2f);
            // Caught midway on its growth from 0 to 2, so a minion that jumped to full size at
            // once would fail here.
            Assert.InRange(w.Minion.Transform.LocalScale.X, 0.5f, 1.6f); // growing
            Assert.True(w.Minion.GetComponent<RigidBody>().Simulated);
            Assert.True(w.Minion.GetComponent<MinionDouble>().Wakings > 5);
            // At 3.5 s after the line the growth must be finished at exactly 2 and the second part
            // open.
            w.Seconds(1.5f);
            Assert.Equal(new Vector3(2f, 2f, 2f), w.Minion.Transform.LocalScale);
            Assert.True(w.Minion.GetComponent<AnimationController>().GetBool(ElderNames.MinionActivatedBool));
            Assert.True(w.World.Box.isActive);
        }
        Assert.False(w.Elder.Appeared);
        w.World.Box.DeActivateBox();
        // The last line switches off his whole object, with or without a minion.
        w.CloseAt(DedAppear.MinionLine);
        Assert.False(w.Elder.SceneObject.ActiveSelf);
    }
}
