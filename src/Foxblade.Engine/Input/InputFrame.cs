using System.Numerics;

namespace Foxblade.Engine.Input;

/// <summary>What is held during one frame, by the names of an input script.</summary>
public sealed class InputFrame : IEquatable<InputFrame>
{
    public static readonly InputFrame Idle = new(Array.Empty<string>());

    public InputFrame(IReadOnlyList<string> held, Vector2? pointer = null)
    {
        Held = held.ToArray();
        Pointer = pointer;
    }

    public string[] Held { get; }
    /// <summary>A touch (or held mouse button) at this screen position.</summary>
    public Vector2? Pointer { get; }

    /// <summary>Writes this frame into the input for the next engine frame.</summary>
    public void ApplyTo(VirtualInput input)
    {
        foreach (var name in Held) InputScript.Apply(input, name);
        if (Pointer is Vector2 p) input.SetPointer(p, true);
        else input.SetPointer(Vector2.Zero, false);
    }

    public bool Equals(InputFrame other) =>
        other != null && Pointer == other.Pointer && Held.Length == other.Held.Length && Held.SequenceEqual(other.Held);

    public override bool Equals(object obj) => Equals(obj as InputFrame);
    public override int GetHashCode() => Held.Length;
    public override string ToString() => string.Join(' ', Held) + (Pointer is Vector2 p ? $" Touch@{p.X:0},{p.Y:0}" : "");
}
