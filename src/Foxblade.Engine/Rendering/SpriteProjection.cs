using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Turns an object's 3D transform into a 2D placement: an orthographic view along +z of a flat
/// card. The game keeps full 3D transforms so that characters turn by yaw and mirror by scale;
/// this is the one place that decides how that looks on screen.
///
/// Flat art (effects, props, backgrounds) is a card in the object's x-y plane: roll rotates it,
/// an x scale of -1 mirrors it, a z scale changes nothing and a yaw narrows it.
///
/// Character art is a card in the object's z-y plane, drawn facing its forward (+z) axis: a yaw
/// of 90 to 105 degrees shows it facing right and 255 to 270 facing left; a z scale of -1 on the
/// yawed object turns it around; a part's own pitch (about x) swings it in the picture plane. The
/// yaw must sit on the mirrored object or above it, as with a real model: a z mirror applied
/// above the yaw only flips depth.
///
/// A zero scale on an axis the card lies along hides it, and so does a card seen edge-on.
/// </summary>
public static class SpriteProjection
{
    private const float Epsilon = 1e-5f;

    public static Placement2D Project(in Matrix4x4 world, bool characterArt)
    {
        var up = new Vector2(world.M21, world.M22);
        float height = up.Length();
        if (height < Epsilon) return Placement2D.Hidden;

        float rotation = MathF.Atan2(-up.X, up.Y);
        var right = new Vector2(up.Y, -up.X) / height;
        var across = characterArt ? new Vector2(world.M31, world.M32) : new Vector2(world.M11, world.M12);
        float width = Vector2.Dot(across, right);
        if (MathF.Abs(width) < Epsilon) return Placement2D.Hidden;
        return new Placement2D(new Vector2(world.M41, world.M42), rotation, new Vector2(width, height), world.M43);
    }

    public static Placement2D Project(Core.Transform transform, bool characterArt) => Project(transform.WorldMatrix, characterArt);

    /// <summary>Local position of a point given in a character's picture plane (x toward its face, y up).</summary>
    public static Vector3 CharacterLocal(Vector2 picture, float depth = 0f) => new(depth, picture.Y, picture.X);

    /// <summary>Local Euler angles that turn a character part by <paramref name="degrees"/> counter-clockwise in its picture (facing right).</summary>
    public static Vector3 CharacterAngle(float degrees) => new(-degrees, 0f, 0f);
}
