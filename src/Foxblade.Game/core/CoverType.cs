namespace Foxblade.Game.Core;

/// <summary>Which full-screen cover a fade uses.</summary>
public enum CoverType
{
    /// <summary>A uniform cover (deaths, scene changes, behind panels).</summary>
    Plain = 0,
    /// <summary>A cover with a gradient, behind dialogues.</summary>
    Gradient = 1,
    /// <summary>A red gradient.</summary>
    GradientRed = 2,
}
