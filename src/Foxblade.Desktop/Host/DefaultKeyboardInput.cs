/*
 * Turns keyboard and mouse state into the engine's virtual input, once per poll. Poll sets the
 * named axes and buttons first, then walks a table of matching keys built once at type
 * initialisation. It writes only non-zero axes and pressed states, never a release, so a caller
 * must clear the previous input first, as FoxbladeGame does with ClearSources.
 */
using Foxblade.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Foxblade.Desktop.Host;

/// <summary>
/// A minimal keyboard layout so scenes are playable before the full bindings exist: arrows or
/// WASD move, Space jumps, J attacks, K casts (Fire3), L blocks (Left Control), Escape cancels,
/// Enter submits, E activates. Keys the game reads directly are passed through as keys too.
/// </summary>
public sealed class DefaultKeyboardInput : IInputSource
{
    private static readonly (XnaKeys xna, Key key)[] PassThrough = BuildPassThrough();

    public void Poll(VirtualInput input, InputPollContext context)
    {
        if (!context.WindowActive) return;
        var k = context.Keyboard;
        float h = 0f, v = 0f;
        // Either key of a pair counts once, so Left with A gives -1, while Left with D gives -1 +
        // 1 = 0.
        if (k.IsKeyDown(XnaKeys.Left) || k.IsKeyDown(XnaKeys.A)) h -= 1f;
        if (k.IsKeyDown(XnaKeys.Right) || k.IsKeyDown(XnaKeys.D)) h += 1f;
        if (k.IsKeyDown(XnaKeys.Up) || k.IsKeyDown(XnaKeys.W)) v += 1f;
        if (k.IsKeyDown(XnaKeys.Down) || k.IsKeyDown(XnaKeys.S)) v -= 1f;
        // A zero is not written, which leaves the axis to whatever an earlier source set.
        if (h != 0f) input.SetAxis("Horizontal", h);
        if (v != 0f) input.SetAxis("Vertical", v);
        if (k.IsKeyDown(XnaKeys.Space)) input.SetButton("Jump", true);
        if (k.IsKeyDown(XnaKeys.J)) input.SetButton("Attack", true);
        if (k.IsKeyDown(XnaKeys.K)) input.SetButton("Fire3", true);
        // The loop below never writes false, so it cannot undo this when the real Left Control is
        // up.
        if (k.IsKeyDown(XnaKeys.L)) input.SetKey(Key.LeftControl, true);
        if (k.IsKeyDown(XnaKeys.Escape)) input.SetButton("Cancel", true);
        if (k.IsKeyDown(XnaKeys.Enter)) input.SetButton("Submit", true);
        if (k.IsKeyDown(XnaKeys.E)) input.SetButton("Activate", true);
        for (int i = 0; i < PassThrough.Length; i++)
            if (k.IsKeyDown(PassThrough[i].xna)) input.SetKey(PassThrough[i].key, true);
        // The pointer is reported only while the left button is held; plain movement sends
        // nothing.
        var m = context.Mouse;
        if (m.LeftButton == Microsoft.Xna.Framework.Input.ButtonState.Pressed)
            input.SetPointer(new System.Numerics.Vector2(m.X, m.Y), true, touch: false);
    }

    private static (XnaKeys, Key)[] BuildPassThrough()
    {
        var list = new List<(XnaKeys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            // Names must match exactly for the parse below, hence Backspace becomes "Back".
            var name = key switch
            {
                Key.Enter => "Enter", Key.Backspace => "Back", Key.LeftControl => "LeftControl", Key.RightControl => "RightControl",
                Key.LeftShift => "LeftShift", Key.RightShift => "RightShift", Key.LeftAlt => "LeftAlt", Key.RightAlt => "RightAlt",
                _ => key.ToString(),
            };
            // A key whose name has no counterpart is left out without an error.
            if (Enum.TryParse<XnaKeys>(name, out var x)) list.Add((x, key));
        }
        return list.ToArray();
    }
}
