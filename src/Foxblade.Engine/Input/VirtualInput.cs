using System.Numerics;

namespace Foxblade.Engine.Input;

/// <summary>
/// The game's view of input: virtual buttons and axes by name, keys read directly, and the pointer
/// (mouse or one touch). Input sources (keyboard bindings, gamepad, touch controls, a replayed
/// script) write held states and raw axis values; at the start of each frame the engine turns them
/// into "pressed this frame" / "released this frame" edges and ramps the smoothed axes.
/// </summary>
public sealed class VirtualInput
{
    /// <summary>Units per second a smoothed axis moves toward its target.</summary>
    public const float AxisSensitivity = 3f;
    /// <summary>Units per second a smoothed axis falls back to 0 when released.</summary>
    public const float AxisGravity = 3f;

    /// <summary>The buttons the engine's interface reads (focus moves on the axes, these click and go back); the game adds its own.</summary>
    public static readonly string[] UiButtonNames = { "Cancel", "Submit" };
    public static readonly string[] AxisNames = { "Horizontal", "Vertical" };

    private sealed class Button { public bool held, heldNext, down, up; }
    private sealed class Axis { public float raw, rawNext, smooth; }

    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    // Game code asks with string literals: look those up by reference before hashing.
    private string[] buttonNames = Array.Empty<string>();
    private Button[] buttonList = Array.Empty<Button>();
    private string[] axisNames = Array.Empty<string>();
    private Axis[] axisList = Array.Empty<Axis>();
    private readonly bool[] keyHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keyNext = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keyUp = new bool[Enum.GetValues<Key>().Length];
    // Gamepad buttons as themselves, like keys: menus read A, B and the d-pad whatever the
    // bindings say, and a rebinding listens for the next button pressed.
    private readonly bool[] padHeld = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] padNext = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] padDown = new bool[Enum.GetValues<GamepadButton>().Length];
    private bool pointerHeld, pointerNext, pointerDown, pointerUp;
    private bool pointerTouch, pointerNextTouch, keysPressed;
    private Vector2 pointerPosition, pointerNextPosition;
    private readonly List<IInputSource> frameSources = new();

    public VirtualInput()
    {
        foreach (var b in UiButtonNames) AddButton(b);
        foreach (var a in AxisNames) AddAxis(a);
    }

    public IEnumerable<string> Buttons => buttons.Keys;

    /// <summary>Makes the named buttons known ahead (so a first look-up of each is as quick as the rest).</summary>
    public void Declare(IEnumerable<string> names)
    {
        foreach (var n in names) if (n != null && FindButton(n) == null) AddButton(n);
    }

    // ---- written by input sources (take effect at the next frame start) ----------------------
    /// <summary>Clears what sources wrote for the next frame; sources then add what they see.</summary>
    public void ClearSources()
    {
        foreach (var b in buttonList) b.heldNext = false;
        foreach (var a in axisList) a.rawNext = 0;
        Array.Clear(keyNext);
        Array.Clear(padNext);
    }

    public void SetButton(string name, bool held)
    {
        var b = FindButton(name) ?? AddButton(name);
        b.heldNext |= held;
    }

    /// <summary>Adds to an axis (several sources add up, clamped to -1..1).</summary>
    public void SetAxis(string name, float value)
    {
        var a = FindAxis(name) ?? AddAxis(name);
        a.rawNext = Math.Clamp(a.rawNext + value, -1f, 1f);
    }

    public void SetKey(Key key, bool held) { keyNext[(int)key] |= held; }

    /// <summary>A gamepad button as itself (the bindings pass every held one on).</summary>
    public void SetGamepadButton(GamepadButton button, bool held) { padNext[(int)button] |= held; }

    /// <summary>The pointer: a touch (the default: scripts and tests touch) or the mouse.</summary>
    public void SetPointer(Vector2 screenPosition, bool held, bool touch = true)
    {
        pointerNextPosition = screenPosition;
        pointerNext = held;
        pointerNextTouch = touch;
    }

    /// <summary>A source asked to add its input at the start of every frame (the on-screen touch controls).</summary>
    public void AddSource(IInputSource source) { if (source != null && !frameSources.Contains(source)) frameSources.Add(source); }
    public void RemoveSource(IInputSource source) => frameSources.Remove(source);

    // ---- the frame start --------------------------------------------------------------------
    internal void BeginFrame(float unscaledDt)
    {
        for (int i = 0; i < frameSources.Count; i++) frameSources[i].Contribute(this);
        foreach (var b in buttonList)
        {
            b.down = b.heldNext && !b.held;
            b.up = !b.heldNext && b.held;
            b.held = b.heldNext;
        }
        foreach (var a in axisList)
        {
            a.raw = a.rawNext;
            a.smooth = Ramp(a.smooth, a.raw, unscaledDt);
        }
        for (int i = 0; i < keyHeld.Length; i++)
        {
            keyDown[i] = keyNext[i] && !keyHeld[i];
            keyUp[i] = !keyNext[i] && keyHeld[i];
            keyHeld[i] = keyNext[i];
        }
        keysPressed = false;
        for (int i = 0; i < keyDown.Length; i++) keysPressed |= keyDown[i];
        for (int i = 0; i < padHeld.Length; i++)
        {
            padDown[i] = padNext[i] && !padHeld[i];
            padHeld[i] = padNext[i];
            keysPressed |= padDown[i];
        }
        pointerDown = pointerNext && !pointerHeld;
        pointerUp = !pointerNext && pointerHeld;
        pointerHeld = pointerNext;
        pointerPosition = pointerNextPosition;
        if (pointerNext) pointerTouch = pointerNextTouch;
        if (keysPressed) LastDevice = InputDevice.KeysOrGamepad;
        if (pointerDown) LastDevice = pointerTouch ? InputDevice.Touch : InputDevice.Mouse;
    }

    private static float Ramp(float current, float target, float dt)
    {
        if (target == 0f)
        {
            float step = AxisGravity * dt;
            return MathF.Abs(current) <= step ? 0f : current - MathF.Sign(current) * step;
        }
        // Pressing the other way snaps through zero, as players expect.
        if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        float s = AxisSensitivity * dt;
        if (MathF.Abs(target - current) <= s) return target;
        return current + MathF.Sign(target - current) * s;
    }

    // ---- read by the game -------------------------------------------------------------------
    /// <summary>Whether a button of that name is known (declared, or written by a source before).</summary>
    public bool HasButton(string name) => FindButton(name) != null;
    public bool GetButton(string name) => FindButton(name)?.held ?? false;
    public bool GetButtonDown(string name) => FindButton(name)?.down ?? false;
    public bool GetButtonUp(string name) => FindButton(name)?.up ?? false;
    /// <summary>Smoothed: ramps toward the held direction at <see cref="AxisSensitivity"/>.</summary>
    public float GetAxis(string name) => FindAxis(name)?.smooth ?? 0f;
    /// <summary>-1, 0 or 1 (or the analogue value) without smoothing.</summary>
    public float GetAxisRaw(string name) => FindAxis(name)?.raw ?? 0f;

    private Button FindButton(string name)
    {
        var names = buttonNames;
        for (int i = 0; i < names.Length; i++) if ((object)names[i] == name) return buttonList[i];
        return name != null && buttons.TryGetValue(name, out var b) ? b : null;
    }

    private Axis FindAxis(string name)
    {
        var names = axisNames;
        for (int i = 0; i < names.Length; i++) if ((object)names[i] == name) return axisList[i];
        return name != null && axes.TryGetValue(name, out var a) ? a : null;
    }

    private Button AddButton(string name)
    {
        var b = new Button();
        buttons[name] = b;
        buttonNames = buttonNames.Append(string.Intern(name)).ToArray();
        buttonList = buttonList.Append(b).ToArray();
        return b;
    }

    private Axis AddAxis(string name)
    {
        var a = new Axis();
        axes[name] = a;
        axisNames = axisNames.Append(string.Intern(name)).ToArray();
        axisList = axisList.Append(a).ToArray();
        return a;
    }
    public bool GetKey(Key key) => keyHeld[(int)key];
    public bool GetKeyDown(Key key) => keyDown[(int)key];
    public bool GetKeyUp(Key key) => keyUp[(int)key];
    public bool GetGamepadButton(GamepadButton button) => padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => padDown[(int)button];
    public bool PointerHeld => pointerHeld;
    public bool PointerDown => pointerDown;

    /// <summary>Something went down this frame: any key, gamepad button, virtual button or the pointer.</summary>
    public bool AnyInputDown
    {
        get
        {
            if (pointerDown) return true;
            for (int i = 0; i < keyDown.Length; i++) if (keyDown[i]) return true;
            for (int i = 0; i < padDown.Length; i++) if (padDown[i]) return true;
            for (int i = 0; i < buttonList.Length; i++) if (buttonList[i].down) return true;
            return false;
        }
    }
    public bool PointerUp => pointerUp;
    public Vector2 PointerPosition => pointerPosition;
    /// <summary>The pointer held (or last held) is a touch, not the mouse.</summary>
    public bool PointerIsTouch => pointerTouch;
    /// <summary>A key or a gamepad button went down this frame.</summary>
    public bool KeyOrButtonPressed => keysPressed;
    /// <summary>What the player pressed last: keys or a gamepad, a touch, or the mouse.</summary>
    public InputDevice LastDevice { get; private set; }
}
