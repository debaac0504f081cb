using Foxblade.Engine.Input;

namespace Foxblade.Game.UI.Settings;

/// <summary>
/// Gives one action a new key or gamepad button. A control belongs to one action only: an
/// action that had it loses it, and if that leaves it with nothing it takes the rebound action's
/// old control (the two swap), so no action is ever left unplayable. Escape (it cancels the
/// wait), F11 (the window's fullscreen key) and the keys the game reads directly (block, crouch)
/// cannot be given to an action.
/// </summary>
public sealed class ControlRebinder
{
    private static readonly Key[] ReservedKeys = { Key.None, Key.Escape, Key.F11 };

    private readonly InputBindings bindings;
    private readonly IReadOnlyList<ControlSlot> slots;
    private readonly List<Key> keys = new(), oldKeys = new();
    private readonly List<GamepadButton> pads = new(), oldPads = new();

    public ControlRebinder(InputBindings bindings, IReadOnlyList<ControlSlot> slots)
    {
        this.bindings = bindings;
        this.slots = slots;
    }

    public bool IsReserved(Key key)
    {
        if (Array.IndexOf(ReservedKeys, key) >= 0) return true;
        foreach (var kv in bindings.GamepadKeys) if (kv.Value == key) return true;
        return false;
    }

    /// <summary>False (and nothing changed) when the key cannot be given to that action.</summary>
    public bool BindKey(ControlSlot slot, Key key)
    {
        if (slot == null || !slot.KeysRebindable || IsReserved(key)) return false;
        slot.CollectKeys(bindings, oldKeys);
        foreach (var other in slots)
        {
            if (other == slot || !other.KeysRebindable) continue;
            other.CollectKeys(bindings, keys);
            if (!keys.Remove(key)) continue;
            if (keys.Count == 0 && oldKeys.Count > 0 && oldKeys[0] != key) keys.Add(oldKeys[0]);
            other.SetKeys(bindings, keys);
        }
        keys.Clear();
        keys.Add(key);
        slot.SetKeys(bindings, keys);
        return true;
    }

    public bool BindPad(ControlSlot slot, GamepadButton pad)
    {
        if (slot == null || pad == GamepadButton.None) return false;
        slot.CollectPads(bindings, oldPads);
        foreach (var other in slots)
        {
            if (other == slot) continue;
            other.CollectPads(bindings, pads);
            if (!pads.Remove(pad)) continue;
            if (pads.Count == 0 && oldPads.Count > 0 && oldPads[0] != pad) pads.Add(oldPads[0]);
            other.SetPads(bindings, pads);
        }
        pads.Clear();
        pads.Add(pad);
        slot.SetPads(bindings, pads);
        return true;
    }
}
