namespace Foxblade.Engine.UI;

/// <summary>
/// A coloured rectangle or picture. <see cref="Sprite"/> is whatever the renderer knows how to
/// draw (an atlas key or a texture); without one the image is a plain colour. A fill draws only
/// <see cref="FillAmount"/> of it: a left part, a bottom part or a clockwise wedge from the top.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public object Sprite;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Radial fills turn clockwise from straight up; false turns anticlockwise.</summary>
    public bool FillClockwise = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
