/*
 * Measures that frames with touch controls, a menu of buttons and looping music allocate no
 * managed memory once running. The local Frame function moves the pointer and ticks the engine;
 * the first frames warm up, and the next hundred are measured with the thread's allocation
 * counter.
 */
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Game.Core.Input;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Tests.Core.Input;

[Collection(AllocationMeasurements.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void Interface_touch_controls_and_audio_allocate_nothing_in_steady_frames()
    {
        var w = new UiWorld();
        var rig = new TouchControlsBuilder().Build(w.Scene);
        var canvas = w.AddCanvas("Menu");
        for (int i = 0; i < 20; i++) w.AddButton(canvas.SceneObject, "B" + i, i * 50, 0, 40, 40);
        var source = w.Scene.CreateObject("Music").AddComponent(new SoundSource { Loop = true, Group = AudioGroup.Music, Clip = new AudioClip("c", new float[1000], 1000) });
        source.Play();
        var input = w.Engine.Input;
        var jump = rig.Jump.GetComponent<LayoutRect>();
        void Frame(int i)
        {
            input.ClearSources();
            // The pointer spends ten frames on Jump and ten at a fixed point, and is up on every
            // fifth frame, so presses, releases and moves are all measured. The pattern repeats
            // after 20 frames.
            input.SetPointer(i % 20 < 10 ? jump.CanvasRect.Center : new Vector2(25, 20), (i % 5) != 0);
            w.Engine.Tick(1f / 60f);
        }
        // Thirty frames cover one whole pattern, so first-use costs such as JIT compilation and
        // growing buffers fall before the counter is read.
        for (int i = 0; i < 30; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 30; i < 130; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 100 frames");
        // Had the music stopped, the audio part of the measurement would have been empty.
        Assert.True(source.IsPlaying);
    }
}
