using Foxblade.Game.Tests.UI.Dialogue;

namespace Foxblade.Game.Tests.UI.Cutscenes;

/// <summary>An open dialogue box and a playing clip with its subtitles allocate nothing frame after frame.</summary>
[Collection(AllocationMeasurements.Name)]
public class StorySteadyFrameTests
{
    [Fact]
    public void AnOpenDialogueBoxAllocatesNothingInASteadyFrame()
    {
        using var w = new StoryWorld(new Dictionary<string, string> { ["DialogsEng"] = "Tobu>one\nElder>two\nCat>three" });
        w.Open(0, 2);
        w.Run.Step(60); // the box and the cover fade in, the first line is shown
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 300; i++) w.Engine.Tick(1f / 60f); }));
        Assert.True(w.Box.isActive);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void APlayingClipAllocatesNothingInASteadyFrame()
    {
        using var w = new CutsceneWorld(CutsceneWorld.SmallClip.Replace("\"length\": 2", "\"length\": 12"));
        w.Video.Play();
        w.World.Run.Step(90); // the first subtitle is showing, the layers and the camera move
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 300; i++) w.Engine.Tick(1f / 60f); }));
        Assert.True(w.Player.IsPlaying);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
