using Foxblade.Game.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Game.Tests.UI.Cutscenes;

/// <summary>A clip playing, shown, skipped at any moment and put back; its subtitles; the skip button; the pause rules.</summary>
public class CutsceneTests
{
    [Fact]
    public void AClipStopsTheGameHidesTheInterfaceAndPutsEverythingBackAtItsEnd()
    {
        using var w = new CutsceneWorld();
        w.Video.Play();
        w.World.Run.Step(1);
        Assert.True(VideoObject.PlayingIn(w.Engine));
        Assert.Equal(0f, w.Engine.Time.TimeScale); // the game behind the clip stands still, subtitles or not
        Assert.False(w.UI.ActiveSelf);
        Assert.False(w.Rig.ActiveSelf);
        Assert.Equal(SleepSetting.NeverSleep, w.Engine.Application.Sleep);
        Assert.True(w.Video.GetComponent<Canvas>().Enabled);
        w.World.Run.StepSeconds(1f);
        var fox = w.Video.SceneObject.FindInChildren("fox").GetComponent<LayoutRect>();
        Assert.InRange(fox.AnchoredPosition.X, 400f, 600f); // half-way along its smooth move
        w.World.Run.StepSeconds(1.2f);
        w.AssertPutBack("at the clip's end");
    }

    [Fact]
    public void ASkipAtAnyMomentLeavesTheGameAsTheClipsEndDoes()
    {
        // Every fifth frame of the two seconds, and once past the end.
        for (int frame = 0; frame <= 130; frame += 5)
        {
            using var w = new CutsceneWorld();
            w.Video.Play();
            w.World.Run.Step(frame);
            w.World.Run.Press(1, "Escape", "Cancel");
            w.World.Run.StepSeconds(0.5f);
            w.AssertPutBack($"skipped at frame {frame}");
        }
    }

    [Fact]
    public void TheSkipButtonShowsOnATouchHidesAgainAndPressedEndsTheClipAFadeLater()
    {
        using var w = new CutscenePlayerWorld();
        var v = w.Inner.Video;
        var button = v.closeVideoButton;
        v.Play();
        w.Inner.World.Run.Step(2);
        Assert.False(button.ActiveSelf);
        w.Inner.World.Run.Press(1, "Jump"); // any key
        w.Inner.World.Run.Step(1);
        Assert.True(button.ActiveSelf);
        w.Inner.World.Run.StepSeconds(2.5f);
        Assert.False(button.ActiveSelf); // hidden again, the clip goes on
        Assert.True(VideoObject.PlayingIn(w.Inner.Engine));

        w.Inner.World.Run.Touch(new System.Numerics.Vector2(10f, 10f)); // a touch (or a click)
        w.Inner.World.Run.Step(1);
        w.Inner.World.Run.Touch(null);
        w.Inner.World.Run.Step(1);
        Assert.True(button.ActiveSelf);
        Assert.True(button.GetComponent<Button>().Click());
        w.Inner.World.Run.Step(5);
        Assert.True(VideoObject.PlayingIn(w.Inner.Engine)); // the button fades for 0.3 s first
        w.Inner.World.Run.StepSeconds(0.4f);
        w.Inner.AssertPutBack("after the skip button");
    }

    [Fact]
    public void SubtitlesShowTheirLinesForTheirTimersInTheFilesLanguage()
    {
        using var w = new CutsceneWorld();
        var text = w.Subs.subtext;
        w.Video.Play();
        w.World.Run.StepSeconds(0.1f);
        Assert.Equal("", text.Value); // the wait before the first
        w.World.Run.StepSeconds(0.3f);
        Assert.Equal("one", text.Value); // a spoken line shows without its speaker's tag
        w.World.Run.StepSeconds(0.6f);
        Assert.Equal("two", text.Value);
        Assert.Equal(3, w.Subs.timers.Length); // lines 1 to 2 need the wait and two timers
    }

    [Fact]
    public void EscapeDuringAClipSkipsItAndDoesNotOpenThePauseMenu()
    {
        using var w = new CutsceneWorld(withPause: true);
        var pause = Foxblade.Game.Core.Flow.Pause.For(w.Engine);
        w.Video.Play();
        w.World.Run.Step(10);
        w.World.Run.Press(1, "Escape", "Cancel");
        w.World.Run.Step(2);
        Assert.False(pause.isPaused);
        // Leaving the application while a clip plays does not pause either.
        w.Video.Play();
        w.World.Run.Step(2);
        w.Engine.SetApplicationPaused(true);
        Assert.False(pause.isPaused);
    }

    [Fact]
    public void PlayWithoutAClipCompletesAtOnceAndChangesNothingElse()
    {
        using var w = new CutsceneWorld(clip: "{ \"length\": 0 }");
        Assert.False(w.Player.HasClip);
        Assert.Contains(w.World.Log.Lines, l => l.Contains("clip.json") && l.Contains("length"));
        w.Video.Play();
        Assert.Equal(1, w.Completions);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.True(w.UI.ActiveSelf);
        Assert.False(((Foxblade.Game.Core.Seams.IVideoPlayback)w.Video).IsPlaying);
    }
}

/// <summary>The small clip made longer, so the skip button's two seconds fit inside it.</summary>
public sealed class CutscenePlayerWorld : IDisposable
{
    public readonly CutsceneWorld Inner = new(CutsceneWorld.SmallClip.Replace("\"length\": 2", "\"length\": 8"));
    public void Dispose() => Inner.Dispose();
}
