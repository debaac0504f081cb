using System.Numerics;

namespace Foxblade.Engine.Animation;

/// <summary>
/// A component whose look clips can drive through named channels: sprite renderers take the frame
/// index, alpha and tint; game components may take their own channels (a flag keyed on and off).
/// Clips call every component on the keyed object that implements this.
/// </summary>
public interface IAnimatable
{
    /// <summary>Float channel: index of the sprite frame to show (step-keyed).</summary>
    const string SpriteFrame = "frame";
    /// <summary>Float channel: opacity, 0 to 1.</summary>
    const string Alpha = "alpha";
    /// <summary>Colour channel: tint as red, green, blue, alpha in 0 to 1.</summary>
    const string Color = "color";

    void SetAnimatedFloat(string channel, float value);
    void SetAnimatedColor(string channel, Vector4 color);
}
