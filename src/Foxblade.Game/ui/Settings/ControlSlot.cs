using Foxblade.Engine.Input;

namespace Foxblade.Game.UI.Settings;

/// <summary>
/// One game action as the controls list shows it: which part of the binding table it reads and
/// writes, and the phrase of its caption. <see cref="FromBindings"/> lists the actions of a table
/// in its own order: the axes' two directions, the virtual buttons (not "Submit", the menus'
/// confirm, which Enter and A always are), then the keys the gamepad stands in for.
/// </summary>
public sealed class ControlSlot
{
    /// <summary>Virtual buttons that are menu controls rather than game actions.</summary>
    public const string MenuConfirmButton = "Submit";

    private ControlSlot(ControlSlotKind kind, string name, Key fixedKey, string phrase)
    {
        Kind = kind;
        Name = name;
        FixedKey = fixedKey;
        Phrase = phrase;
    }

    public ControlSlotKind Kind { get; }
    /// <summary>The virtual button or axis name; for <see cref="ControlSlotKind.GamepadKey"/> the key's name.</summary>
    public string Name { get; }
    /// <summary>The key a <see cref="ControlSlotKind.GamepadKey"/> row stands for.</summary>
    public Key FixedKey { get; }
    /// <summary>The caption's phrase, or null when the action has none (its name is shown).</summary>
    public string Phrase { get; }

    /// <summary>The keyboard side can be rebound (not for keys the game reads directly).</summary>
    public bool KeysRebindable => Kind != ControlSlotKind.GamepadKey;

    public static List<ControlSlot> FromBindings(InputBindings bindings)
    {
        var slots = new List<ControlSlot>();
        foreach (var a in bindings.Axes)
        {
            // Left before right, up before down: the order a player reads them.
            bool horizontal = a.Name == "Horizontal";
            var first = horizontal ? ControlSlotKind.AxisNegative : ControlSlotKind.AxisPositive;
            var second = horizontal ? ControlSlotKind.AxisPositive : ControlSlotKind.AxisNegative;
            slots.Add(new ControlSlot(first, a.Name, Key.None, AxisPhrase(a.Name, first)));
            slots.Add(new ControlSlot(second, a.Name, Key.None, AxisPhrase(a.Name, second)));
        }
        foreach (var b in bindings.Buttons)
        {
            if (b.Name == MenuConfirmButton) continue;
            slots.Add(new ControlSlot(ControlSlotKind.Button, b.Name, Key.None, ButtonPhrase(b.Name)));
        }
        foreach (var kv in bindings.GamepadKeys)
            slots.Add(new ControlSlot(ControlSlotKind.GamepadKey, kv.Value.ToString(), kv.Value, KeyPhrase(kv.Value)));
        return slots;
    }

    private static string AxisPhrase(string axis, ControlSlotKind side) => (axis, side) switch
    {
        ("Horizontal", ControlSlotKind.AxisNegative) => "ControlMoveLeft",
        ("Horizontal", ControlSlotKind.AxisPositive) => "ControlMoveRight",
        ("Vertical", ControlSlotKind.AxisPositive) => "ControlUp",
        ("Vertical", ControlSlotKind.AxisNegative) => "ControlDown",
        _ => null,
    };

    private static string ButtonPhrase(string name) => name switch
    {
        "Jump" => "ControlJump",
        "Attack" => "ControlAttack",
        "Fire3" => "ControlMagicShot",
        "Activate" => "ControlActivate",
        "Cancel" => "ControlPause",
        "HpBottle" => "ControlHealthPotion",
        "MpBottle" => "ControlEnergyPotion",
        "Immortality" => "ControlImmortality",
        "LevelUp" => "ControlLevelUp",
        _ => null,
    };

    private static string KeyPhrase(Key key) => key switch
    {
        Key.Q => "ControlBlock",
        Key.LeftControl => "ControlCrouch",
        _ => null,
    };

    /// <summary>The caption when there is no phrase: the binding's own name, and which way for an axis.</summary>
    public string FallbackCaption => Kind switch
    {
        ControlSlotKind.AxisPositive => Name + " +",
        ControlSlotKind.AxisNegative => Name + " -",
        _ => Name,
    };

    /// <summary>The keys of this action in a table (the fixed key for a gamepad-key row).</summary>
    public void CollectKeys(InputBindings b, List<Key> into)
    {
        into.Clear();
        switch (Kind)
        {
            case ControlSlotKind.Button: into.AddRange(b.GetButton(Name).Keys); break;
            case ControlSlotKind.AxisPositive: into.AddRange(b.GetAxis(Name).Positive); break;
            case ControlSlotKind.AxisNegative: into.AddRange(b.GetAxis(Name).Negative); break;
            case ControlSlotKind.GamepadKey: into.Add(FixedKey); break;
        }
    }

    public void CollectPads(InputBindings b, List<GamepadButton> into)
    {
        into.Clear();
        switch (Kind)
        {
            case ControlSlotKind.Button: into.AddRange(b.GetButton(Name).Buttons); break;
            case ControlSlotKind.AxisPositive: into.AddRange(b.GetAxis(Name).PositiveButtons); break;
            case ControlSlotKind.AxisNegative: into.AddRange(b.GetAxis(Name).NegativeButtons); break;
            case ControlSlotKind.GamepadKey:
                foreach (var kv in b.GamepadKeys) if (kv.Value == FixedKey) into.Add(kv.Key);
                break;
        }
    }

    /// <summary>Makes the given keys this action's keys (ignored for a fixed key).</summary>
    public void SetKeys(InputBindings b, IReadOnlyList<Key> keys)
    {
        switch (Kind)
        {
            case ControlSlotKind.Button: b.SetKeys(Name, ToArray(keys)); break;
            case ControlSlotKind.AxisPositive: Replace(b.GetAxis(Name).Positive, keys); break;
            case ControlSlotKind.AxisNegative: Replace(b.GetAxis(Name).Negative, keys); break;
        }
    }

    public void SetPads(InputBindings b, IReadOnlyList<GamepadButton> pads)
    {
        switch (Kind)
        {
            case ControlSlotKind.Button: b.SetGamepadButtons(Name, ToArray(pads)); break;
            case ControlSlotKind.AxisPositive: Replace(b.GetAxis(Name).PositiveButtons, pads); break;
            case ControlSlotKind.AxisNegative: Replace(b.GetAxis(Name).NegativeButtons, pads); break;
            case ControlSlotKind.GamepadKey:
                var old = new List<GamepadButton>();
                CollectPads(b, old);
                foreach (var p in old) b.SetGamepadKey(p, Key.None);
                foreach (var p in pads) b.SetGamepadKey(p, FixedKey);
                break;
        }
    }

    private static T[] ToArray<T>(IReadOnlyList<T> items)
    {
        var a = new T[items.Count];
        for (int i = 0; i < a.Length; i++) a[i] = items[i];
        return a;
    }

    private static void Replace<T>(List<T> list, IReadOnlyList<T> items) where T : struct, Enum
    {
        list.Clear();
        foreach (var i in items) if (Convert.ToInt32(i) != 0 && !list.Contains(i)) list.Add(i);
    }
}
