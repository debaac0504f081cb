namespace Foxblade.Engine.Core;

/// <summary>
/// The components that receive one kind of per-frame call. Safe against adds and removes during
/// iteration: removed slots are nulled and the list is compacted after the pass.
/// </summary>
internal sealed class ComponentList
{
    public enum Kind { Frame, Fixed, After }

    private Component[] items = new Component[64];
    private int count;
    private bool holes;
    private readonly Kind kind;

    public ComponentList(Kind kind) { this.kind = kind; }

    public int Count => count;
    public Component this[int i] => items[i];

    private ref int Slot(Component c)
    {
        switch (kind)
        {
            case Kind.Frame: return ref c.frameSlot;
            case Kind.Fixed: return ref c.fixedSlot;
            default: return ref c.afterSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = c;
        slot = count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            Slot(c) = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
