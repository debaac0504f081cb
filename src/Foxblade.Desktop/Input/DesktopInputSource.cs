using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Foxblade.Desktop.Input;

/// <summary>
/// Reads the keyboard, the first gamepad (plugged in or out at any time), the mouse (its left
/// button acts as a touch) and touches into the engine's input through the binding table. Call
/// <see cref="Poll"/> once a frame before the engine's tick. While the window is not focused the
/// keyboard and mouse are ignored, so typing elsewhere does not steer the fox.
/// </summary>
public sealed class DesktopInputSource
{
    private readonly MonoGameRawInput raw = new();
    private readonly Log log;
    private bool padWasConnected;
    private bool firstPoll = true;
    private int primaryTouch = -1;
    private readonly int[] slotTouch = { -1, -1, -1, -1, -1 };
    private readonly bool[] slotSeen = new bool[UiSystem.MaxPointers];

    public DesktopInputSource(InputBindings bindings, Log log)
    {
        Bindings = bindings ?? GameInput.CreateDefaults();
        this.log = log;
    }

    /// <summary>The source with the player's saved bindings from the config folder.</summary>
    public static DesktopInputSource ForEngine(GameEngine engine)
    {
        // The same table the settings menu rebinds: a change there is read from the next frame.
        var player = GameInput.BindingsOf(engine);
        return new DesktopInputSource(player.Bindings, engine.Log) { Store = player.Store };
    }

    public InputBindings Bindings { get; set; }
    public InputBindingStore Store { get; private set; }
    public bool WindowActive { get; set; } = true;
    /// <summary>The window's client size, to drop mouse positions outside it; 0 means no check.</summary>
    public Point WindowSize { get; set; }

    /// <summary>Keeps the present bindings for the next start.</summary>
    public void SaveBindings() => Store?.Save(Bindings);

    public void Poll(GameEngine engine)
    {
        var input = engine.Input;
        input.ClearSources();
        raw.Keyboard = WindowActive ? Keyboard.GetState() : default;
        raw.Pad = ReadPad();
        Bindings.Apply(raw, input);
        PollPointers(engine, input);
    }

    private GamePadState ReadPad()
    {
        GamePadState pad;
        try { pad = GamePad.GetState(PlayerIndex.One); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            pad = default;
        }
        if (pad.IsConnected != padWasConnected || (firstPoll && pad.IsConnected))
        {
            log?.Info(pad.IsConnected ? "A gamepad was connected." : "The gamepad was disconnected.");
            padWasConnected = pad.IsConnected;
        }
        firstPoll = false;
        return pad;
    }

    private void PollPointers(GameEngine engine, VirtualInput input)
    {
        var ui = engine.GetService<UiSystem>();
        bool primary = false;
        if (WindowActive)
        {
            var mouse = Mouse.GetState();
            var p = new System.Numerics.Vector2(mouse.X, mouse.Y);
            bool inside = WindowSize == Point.Zero || (mouse.X >= 0 && mouse.Y >= 0 && mouse.X < WindowSize.X && mouse.Y < WindowSize.Y);
            if (mouse.LeftButton == ButtonState.Pressed && inside) { input.SetPointer(p, true, touch: false); primary = true; }
            else input.SetPointer(p, false, touch: false);
        }
        else input.SetPointer(System.Numerics.Vector2.Zero, false);

        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException) { touches = default; }
        // Each finger keeps its pointer while it is down: the first one is the engine's pointer
        // (unless the mouse is held), the others go to the interface's extra slots.
        Array.Clear(slotSeen);
        bool primarySeen = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved)) continue;
            var p = new System.Numerics.Vector2(t.Position.X, t.Position.Y);
            if (t.Id == primaryTouch || (primaryTouch < 0 && !primary))
            {
                primaryTouch = t.Id;
                primarySeen = true;
                input.SetPointer(p, true);
                continue;
            }
            int slot = Array.IndexOf(slotTouch, t.Id, 1);
            if (slot < 0) slot = Array.IndexOf(slotTouch, -1, 1);
            if (slot < 0 || ui == null) continue;
            slotTouch[slot] = t.Id;
            slotSeen[slot] = true;
            ui.SetExtraPointer(slot, p, true);
        }
        if (!primarySeen) primaryTouch = -1;
        for (int slot = 1; slot < UiSystem.MaxPointers; slot++)
        {
            if (slotSeen[slot]) continue;
            slotTouch[slot] = -1;
            ui?.SetExtraPointer(slot, default, false);
        }
    }
}
