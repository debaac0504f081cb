using Foxblade.Engine.Core;

namespace Foxblade.Game.Dev.HeroLab;

/// <summary>
/// A steady loop of play for measuring the hero-lab scene: the fox runs right and left across the
/// start and the slope, jumps and double-jumps, and swings its sword, over and over. Each call
/// writes one frame's input and runs the frame.
/// </summary>
public sealed class HeroLabDriver
{
    public const int CycleFrames = 120;
    public const float FrameSeconds = 1f / 60f;

    private readonly GameEngine engine;
    private int frame;

    public HeroLabDriver(GameEngine engine) { this.engine = engine; }

    public int Frame => frame;

    public void Step()
    {
        int f = frame % CycleFrames;
        var input = engine.Input;
        input.ClearSources();
        input.SetAxis("Horizontal", f < CycleFrames / 2 ? 1f : -1f);
        if (f == 5 || f == 25 || f == 65 || f == 85) input.SetButton("Jump", true);
        if ((f >= 40 && f < 55) || (f >= 100 && f < 115)) input.SetButton("Attack", true);
        engine.Tick(FrameSeconds);
        frame++;
    }
}
