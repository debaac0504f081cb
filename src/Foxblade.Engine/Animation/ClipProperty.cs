namespace Foxblade.Engine.Animation;

/// <summary>What a clip track drives on its target object.</summary>
public enum ClipProperty
{
    LocalPosition,
    /// <summary>Local Euler angles in degrees, interpolated component by component.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The object's own active flag (always stepped).</summary>
    Active,
    /// <summary>A named float channel on the object's <see cref="IAnimatable"/> components.</summary>
    Float,
    /// <summary>A named colour channel on the object's <see cref="IAnimatable"/> components.</summary>
    Color,
}
