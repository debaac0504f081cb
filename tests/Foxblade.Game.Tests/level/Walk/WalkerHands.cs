using Foxblade.Game.Tests.Bosses.Cat;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>A level walker as fighting hands: what they press is recorded with the rest of the walk.</summary>
public sealed class WalkerHands : IFightHands
{
    private readonly LevelWalker w;
    public WalkerHands(LevelWalker walker) => w = walker;
    public void Hold(string name) => w.Hold(name);
    public void Release(string name) => w.Release(name);
    public void Press(string name, int frames = 1) => w.Press(name, frames);
    public void Step(int frames = 1) => w.Wait(frames);
    public bool StepUntil(Func<bool> condition, int bound) => w.Runner.StepUntil(condition, bound);
}
