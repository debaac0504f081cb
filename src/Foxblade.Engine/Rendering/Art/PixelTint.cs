namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// A colour change for a derived look: each channel becomes a blend toward <see cref="Target"/>
/// by <see cref="Amount"/>, keeping the coverage (alpha) of the original.
/// </summary>
public readonly struct PixelTint
{
    public PixelTint(Color target, float amount) { Target = target; Amount = Math.Clamp(amount, 0f, 1f); }
    public Color Target { get; }
    public float Amount { get; }
}
