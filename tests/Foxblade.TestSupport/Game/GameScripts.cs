using Foxblade.Engine.Input;
using Foxblade.Game.Core.Input;

namespace Foxblade.TestSupport.Game;

/// <summary>Input scripts in the game's own words (its buttons: Jump, Attack, Fire3 ...), as <c>--input</c> reads them.</summary>
public static class GameScripts
{
    /// <summary>Reads the script as the game does and plays it from the next frame on.</summary>
    public static InputScript PlayScript(this HeadlessWorld world, string text, string sourceName = "input")
    {
        var script = GameInput.ParseScript(text, sourceName);
        world.Play(script);
        return script;
    }

    /// <summary>Plays the script for that many frames and hashes the world as it is then.</summary>
    public static ulong HashAfter(this HeadlessWorld world, string script, int frames)
    {
        world.PlayScript(script);
        world.Step(frames);
        return world.Hash;
    }
}
