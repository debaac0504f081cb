using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Bosses.Elder;
using Foxblade.Game.Dev.Labs;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Level.Objects;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Game.Tests.Bosses;

/// <summary>
/// The elder's scene of Ember Mountain at the end of the ember lab: the elder at x 98 (his area 3
/// units before him), the cat with Pip and Lumi at 101, hidden, and the exit at 106 with its
/// trigger off. Played by input from just past the forge's gate.
/// </summary>
public class EmberElderSceneTests
{
    private static LevelWalker Lab() => new(EmberLabScene.SceneName, mapPath: EmberLabScene.MapPath());

    [Fact]
    public void TheCatReturnsAtFiftyFiveTheFriendsFallAtFiftyEightAndOnlyAtSixtyDoesTheWayToTheExitOpen()
    {
        var w = Lab();
        var elder = w.Level.Map.Objects[60].GetComponent<DedAppear>();
        var cat = w.Level.Map.Objects[61];
        var exit = w.Level.Map.Objects[16];
        var exitArea = exit.GetComponent<BoxCollider>();
        Assert.False(exitArea.Enabled, "the exit waits for the scene");
        Assert.Equal(Vector3.Zero, cat.Transform.LocalScale);

        w.Level.Hero.Transform.Position = new Vector3(92f, 2.05f, 0f);
        w.Wait(2);
        w.RunIntoDialogue("to the elder");
        Assert.True(elder.Appeared);
        Assert.Equal(EmberStoryTemplates.FirstStart, w.Box.currentLine);
        w.Read("the elder's words");
        Assert.Equal(elder.toline2, w.Box.currentLine);
        Assert.Equal(55, elder.toline2);

        // The cat comes back in its puff a second later, with the friends; then their lines.
        Assert.Equal(Vector3.Zero, cat.Transform.LocalScale);
        w.Until("the cat back", () => cat.Transform.LocalScale == Vector3.One, 90);
        w.Until("the friends' lines", () => w.Box.isActive, 120);
        Assert.Equal(EmberStoryTemplates.SecondStart, w.Box.currentLine);
        w.Read("the friends' words");
        Assert.Equal(58, w.Box.currentLine);

        // Struck down: bolts, the three fall, the portal, the crystals; the exit stays shut throughout.
        var magic = elder.Magic.GetComponent<ParticleEffect>();
        w.Until("the bolts", () => magic.IsPlaying, 10);
        w.Until("the friends falling", () => cat.GetComponent<AnimationController>().IsInState(ElderNames.CatDeathState), 90);
        w.Until("the crystals", () => elder.Crystals.ActiveSelf, 60 * 3);
        w.RunTo(exit.Transform.Position.X + 1f, "across the shut exit");
        w.Wait(30);
        Assert.False(exitArea.Enabled);
        Assert.False(w.Level.Exit.ResultsShown, "the exit did not open before line 60");
        w.Until("the elder gone", () => !elder.Appeared, 60 * 5);
        w.Until("the fox's last line", () => w.Box.isActive, 60 * 12);
        Assert.Equal(EmberStoryTemplates.ThirdStart, w.Box.currentLine);
        Assert.False(exitArea.Enabled);
        w.Read("the fox alone");
        Assert.Equal(DedAppear.ExitOpensLine, w.Box.currentLine);
        Assert.True(exitArea.Enabled, "line 60 opens the way");
        Assert.Same(exit, elder.EndofLevel);

        // Back into the exit: the closing clip, then the results.
        w.RunUntil("Left", "into the exit", () => exit.GetComponent<EndOfLevel>().isVisited, 60 * 3);
        var clip = exit.GetComponentInChildren<VideoObject>(includeInactive: true);
        Assert.NotNull(clip);
        w.Until("the closing clip", () => VideoObject.PlayingIn(w.Engine), 120);
        Assert.False(w.Level.Exit.ResultsShown);
        w.Until("the results after the clip", () => w.Level.Exit.ResultsShown, 60 * 30);
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    /// <summary>The scene played through by a player: the three dialogues read, then on to the exit, its clip and the results.</summary>
    internal static void PlayTheScene(LevelWalker w)
    {
        w.RunIntoDialogue("to the elder");
        w.Read("the elder's words");
        w.Until("the friends' lines", () => w.Box.isActive, 60 * 3);
        w.Read("the friends' words");
        w.Until("the fox's last line", () => w.Box.isActive, 60 * 16);
        w.Read("the fox alone");
        w.RunUntil("Right", "to the exit", () => w.Level.Exit.ResultsShown || VideoObject.PlayingIn(w.Engine), 60 * 4);
        w.Until("the results after the closing clip", () => w.Level.Exit.ResultsShown, 60 * 30);
    }
}
