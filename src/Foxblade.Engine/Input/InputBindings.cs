namespace Foxblade.Engine.Input;

/// <summary>
/// A binding table: which keys and gamepad controls hold each virtual button and move each axis,
/// and which gamepad buttons stand in for keys the game reads directly. Every key held is also
/// passed on as itself, so keys read directly work without entries here. The engine has no table
/// of its own: the game gives its default one (its buttons, axes and keys).
/// </summary>
public sealed class InputBindings
{
    /// <summary>Stick travel ignored around the centre; the rest is stretched back to 0..1.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPads = Enum.GetValues<GamepadButton>();

    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<GamepadButton, Key> gamepadKeys = new();
    // Lists kept beside the dictionaries so a frame walks them without allocating an enumerator.
    private readonly List<ButtonBinding> buttonList = new();
    private readonly List<AxisBinding> axisList = new();
    private readonly List<KeyValuePair<GamepadButton, Key>> gamepadKeyList = new();

    public IReadOnlyList<ButtonBinding> Buttons => buttonList;
    public IReadOnlyList<AxisBinding> Axes => axisList;
    public IReadOnlyList<KeyValuePair<GamepadButton, Key>> GamepadKeys => gamepadKeyList;

    /// <summary>
    /// Takes over every binding of <paramref name="other"/>, keeping this instance: the devices
    /// that read this table see the change at once (reset to defaults).
    /// </summary>
    public void CopyFrom(InputBindings other)
    {
        if (other == null || ReferenceEquals(other, this)) return;
        buttons.Clear(); buttonList.Clear();
        axes.Clear(); axisList.Clear();
        gamepadKeys.Clear(); gamepadKeyList.Clear();
        foreach (var x in other.buttonList) AddButton(x.Clone());
        foreach (var x in other.axisList) AddAxis(x.Clone());
        foreach (var kv in other.gamepadKeyList) SetGamepadKey(kv.Key, kv.Value);
    }

    public InputBindings Clone()
    {
        var c = new InputBindings();
        foreach (var x in buttonList) c.AddButton(x.Clone());
        foreach (var x in axisList) c.AddAxis(x.Clone());
        foreach (var kv in gamepadKeyList) c.SetGamepadKey(kv.Key, kv.Value);
        return c;
    }

    /// <summary>Adds a virtual button (or replaces the one of that name).</summary>
    public InputBindings AddButton(ButtonBinding b)
    {
        if (buttons.TryGetValue(b.Name, out var old)) buttonList.Remove(old);
        buttons[b.Name] = b; buttonList.Add(b);
        return this;
    }

    /// <summary>Adds a virtual axis (or replaces the one of that name).</summary>
    public InputBindings AddAxis(AxisBinding a)
    {
        if (axes.TryGetValue(a.Name, out var old)) axisList.Remove(old);
        axes[a.Name] = a; axisList.Add(a);
        return this;
    }

    public ButtonBinding GetButton(string name) =>
        buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"There is no virtual button '{name}' to bind.");

    public AxisBinding GetAxis(string name) =>
        axes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"There is no virtual axis '{name}' to bind.");

    public bool HasButton(string name) => buttons.ContainsKey(name);
    public bool HasAxis(string name) => axes.ContainsKey(name);

    /// <summary>Replaces the keys of a virtual button.</summary>
    public void SetKeys(string button, params Key[] keys)
    {
        var b = GetButton(button);
        b.Keys.Clear();
        foreach (var k in keys) if (k != Key.None && !b.Keys.Contains(k)) b.Keys.Add(k);
    }

    public void SetGamepadButtons(string button, params GamepadButton[] pads)
    {
        var b = GetButton(button);
        b.Buttons.Clear();
        foreach (var p in pads) if (p != GamepadButton.None && !b.Buttons.Contains(p)) b.Buttons.Add(p);
    }

    public void SetAxisKeys(string axis, Key[] positive, Key[] negative)
    {
        var a = GetAxis(axis);
        a.Positive.Clear(); a.Positive.AddRange(positive.Where(k => k != Key.None).Distinct());
        a.Negative.Clear(); a.Negative.AddRange(negative.Where(k => k != Key.None).Distinct());
    }

    public void SetGamepadKey(GamepadButton button, Key key)
    {
        for (int i = 0; i < gamepadKeyList.Count; i++)
            if (gamepadKeyList[i].Key == button) { gamepadKeyList.RemoveAt(i); break; }
        gamepadKeys.Remove(button);
        if (button == GamepadButton.None || key == Key.None) return;
        gamepadKeys[button] = key;
        gamepadKeyList.Add(new KeyValuePair<GamepadButton, Key>(button, key));
    }

    /// <summary>Writes what the devices report into the input, for the next frame.</summary>
    public void Apply(IRawInputState state, VirtualInput input)
    {
        for (int i = 1; i < AllKeys.Length; i++)
            if (state.IsKeyDown(AllKeys[i])) input.SetKey(AllKeys[i], true);
        bool pad = state.GamepadConnected;
        if (pad)
            for (int i = 1; i < AllPads.Length; i++)
                if (state.IsButtonDown(AllPads[i])) input.SetGamepadButton(AllPads[i], true);
        for (int i = 0; i < buttonList.Count; i++)
        {
            var b = buttonList[i];
            bool held = AnyKey(state, b.Keys) || (pad && AnyButton(state, b.Buttons));
            if (held) input.SetButton(b.Name, true);
        }
        for (int i = 0; i < axisList.Count; i++)
        {
            var a = axisList[i];
            float v = 0f;
            if (AnyKey(state, a.Positive)) v += 1f;
            if (AnyKey(state, a.Negative)) v -= 1f;
            if (pad)
            {
                if (AnyButton(state, a.PositiveButtons)) v += 1f;
                if (AnyButton(state, a.NegativeButtons)) v -= 1f;
                if (a.Stick != GamepadAxis.None) v += ApplyDeadZone(state.GetAxis(a.Stick));
            }
            if (v != 0f) input.SetAxis(a.Name, Math.Clamp(v, -1f, 1f));
        }
        if (pad)
            for (int i = 0; i < gamepadKeyList.Count; i++)
                if (state.IsButtonDown(gamepadKeyList[i].Key)) input.SetKey(gamepadKeyList[i].Value, true);
    }

    public static float ApplyDeadZone(float v)
    {
        if (float.IsNaN(v)) return 0f;
        v = Math.Clamp(v, -1f, 1f);
        float m = MathF.Abs(v);
        if (m <= StickDeadZone) return 0f;
        return MathF.Sign(v) * (m - StickDeadZone) / (1f - StickDeadZone);
    }

    private static bool AnyKey(IRawInputState s, List<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++) if (s.IsKeyDown(keys[i])) return true;
        return false;
    }

    private static bool AnyButton(IRawInputState s, List<GamepadButton> pads)
    {
        for (int i = 0; i < pads.Count; i++) if (s.IsButtonDown(pads[i])) return true;
        return false;
    }
}
