/*
 * Builds a story scene holding one playable clip, for tests that play, skip or interrupt it. The
 * constructor makes the world with its interface root and touch rig, writes the clip's JSON into
 * the world's folder, builds the video from that file and runs one frame. Tests then drive
 * World.Run and Video, and finish with AssertPutBack, which compares the game with its state
 * before the clip. Completions is shared between the two: it counts the video's Completed events
 * over the world's whole life.
 */
using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Tests.UI.Dialogue;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Game.Tests.UI.Cutscenes;

/// <summary>A story scene with an interface root "UI", a touch rig and a clip written to a temporary file, built as the game builds one.</summary>
public sealed class CutsceneWorld : IDisposable
{
    /// <summary>Two seconds, two layers, a camera move, a sound, subtitles of lines 1 to 2.</summary>
    public const string SmallClip = @"{
      ""length"": 2,
      ""layers"": [
        { ""name"": ""sky"", ""art"": ""background/sky"", ""keys"": [ { ""t"": 0, ""alpha"": 0 }, { ""t"": 1, ""alpha"": 1 } ] },
        { ""name"": ""fox"", ""art"": ""story/fox"", ""size"": [170, 180], ""keys"": [ { ""t"": 0, ""x"": 100, ""y"": 500 }, { ""t"": 2, ""x"": 900, ""smooth"": true } ] }
      ],
      ""camera"": [ { ""t"": 0, ""zoom"": 1 }, { ""t"": 2, ""x"": 700, ""zoom"": 1.5 } ],
      ""cues"": [ { ""t"": 0.5, ""sound"": ""CrystalChime"" } ],
      ""subtitles"": { ""startLine"": 1, ""endLine"": 2, ""timers"": [0.2, 0.6, 0.6] }
    }";

    public readonly StoryWorld World;
    public readonly VideoObject Video;
    public readonly SceneObject UI;
    public readonly SceneObject Rig;
    /// <summary>
    /// Not reset between plays, so AssertPutBack, which expects exactly 1, fits only a world whose
    /// clip has ended once.
    /// </summary>
    public int Completions;
    private readonly string clipPath;

    public CutsceneWorld(string clip = SmallClip, string dialogue = "Tobu>zero\nNarrator>one\ntwo\nthree\n", bool withPause = false)
    {
        // The objects are made in a callback while StoryWorld is being constructed, and a lambda
        // cannot assign readonly fields, so locals carry them out.
        SceneObject ui = null, rig = null;
        World = new StoryWorld(new Dictionary<string, string> { ["DialogsEng"] = dialogue }, build: (s, w) =>
        {
            ui = s.CreateObject("UI");
            rig = s.CreateObject("MobileControls");
            rig.AddComponent(new TouchControls());
            if (withPause) s.CreateObject("Pause").AddComponent(new Foxblade.Game.Core.Flow.Pause());
        });
        UI = ui;
        Rig = rig;
        // The folder belongs to the world, so the world must come first, and the file must be
        // written before the builder is given its path.
        clipPath = Path.Combine(World.Folder, "clip.json");
        File.WriteAllText(clipPath, clip);
        Video = new CutsceneBuilder().Build(World.Scene, "clip", clipPath);
        // Subscribed before any frame runs, so an early completion is counted too.
        Video.Completed += () => Completions++;
        World.Run.Step(1);
    }

    public GameEngine Engine => World.Engine;
    public SubText Subs => Video.SceneObject.GetComponentInChildren<SubText>(includeInactive: true);
    public CutscenePlayer Player => Video.videoPlayer;

    /// <summary>The game as it must be once a clip is over.</summary>
    public void AssertPutBack(string when)
    {
        Assert.False(Video.GetComponent<CutscenePlayer>().IsPlaying, when);
        Assert.False(VideoObject.PlayingIn(Engine), when);
        // Exactly one: a skip must not be followed by a second completion when the clip's own end
        // would have come.
        Assert.Equal(1, Completions);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(UI.ActiveSelf, when);
        Assert.True(Rig.ActiveSelf, when);
        Assert.False(Video.closeVideoButton.ActiveSelf, when);
        Assert.False(Video.GetComponent<Foxblade.Engine.UI.Canvas>().Enabled, when);
        Assert.Equal(SleepSetting.SystemSetting, Engine.Application.Sleep);
        Assert.Equal("", Subs.subtext.Value);
        Assert.False(Subs.Enabled, when);
    }

    public void Dispose() => World.Dispose();
}
