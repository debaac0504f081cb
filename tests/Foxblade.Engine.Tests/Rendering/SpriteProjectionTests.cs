/*
 * Checks how a 3D transform is flattened to a 2D placement with position, depth, rotation and
 * signed scale. Flat art takes its width from the object's x axis, while character art is a side
 * view that takes it from the z axis and so faces right at yaw 90. Place builds a lone object and
 * projects it; the rig test instead projects a child under a turned parent, to check that the
 * parent's turn carries through.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Engine.Tests.Rendering;

public class SpriteProjectionTests
{
    /// <summary>
    /// The position is fixed at (2, 3, 4), so a projection must give position (2, 3) and depth 4
    /// whatever the rotation and scale.
    /// </summary>
    private static Placement2D Place(Vector3 euler, Vector3 scale, bool character)
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(2f, 3f, 4f);
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        return SpriteProjection.Project(o.Transform, character);
    }

    /// <summary>
    /// For characters the side follows the sine of the yaw: 105 gives 0.97 and faces right, 255
    /// gives -0.97 and faces left, and 0 is edge-on with no width. Roll shows only in part when the
    /// character is turned: in the enemy poses it is roll times the cosine of the yaw, -8 * -0.259
    /// = 2.07 and 8 * -0.259 = -2.07.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool, float, float> Cases => new()
    {
        // name, euler, scale, character art, visible, expected width sign (0 = hidden), expected screen rotation (degrees)
        { "flat unturned", Vector3.Zero, Vector3.One, false, true, 1f, 0f },
        { "flat mirrored by x scale -1", Vector3.Zero, new Vector3(-1, 1, 1), false, true, -1f, 0f },
        { "flat z scale -1 changes nothing", Vector3.Zero, new Vector3(1, 1, -1), false, true, 1f, 0f },
        { "flat roll tilts", new Vector3(0, 0, 30), Vector3.One, false, true, 1f, 30f },
        { "flat mirrored and tilted", new Vector3(0, 0, -20), new Vector3(-1, 1, 1), false, true, -1f, -20f },
        { "scale 0 hides", Vector3.Zero, Vector3.Zero, false, false, 0f, 0f },
        { "character yaw 105 faces right", new Vector3(0, 105, 0), Vector3.One, true, true, 1f, 0f },
        { "character yaw 255 faces left", new Vector3(0, 255, 0), Vector3.One, true, true, -1f, 0f },
        { "enemy right pose", new Vector3(0, 105, -8), Vector3.One, true, true, 1f, 2.07f },
        { "enemy left pose", new Vector3(0, 255, 8), Vector3.One, true, true, -1f, -2.07f },
        { "z scale -1 turns the hero around", new Vector3(0, 90, 0), new Vector3(1, 1, -1), true, true, -1f, 0f },
        { "character scale 0 hides", new Vector3(0, 105, 0), Vector3.Zero, true, false, 0f, 0f },
        { "character seen edge-on hides", Vector3.Zero, Vector3.One, true, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Projects_the_transform(string name, Vector3 euler, Vector3 scale, bool character, bool visible, float widthSign, float rotationDeg)
    {
        var p = Place(euler, scale, character);
        Assert.True(p.Visible == visible, name);
        // A hidden placement has no expected size or rotation; the zeros in those rows only fill
        // the columns.
        if (!visible) return;
        Assert.Equal(widthSign, MathF.Sign(p.Scale.X));
        // Projection gives radians, while the table is in degrees and is compared to one decimal.
        Assert.Equal(rotationDeg, p.Rotation * 180f / MathF.PI, 1);
        Assert.Equal(new Vector2(2f, 3f), p.Position);
        Assert.Equal(4f, p.Depth);
    }

    [Fact]
    public void Yaw_narrows_flat_art_but_character_art_keeps_its_side_view()
    {
        // Flat art turned by 60 degrees shrinks to cos 60 = 0.5 of its width. The character at yaw
        // 90 shows its full scale of 2.
        var flat = Place(new Vector3(0, 60, 0), Vector3.One, false);
        Assert.Equal(0.5f, flat.Scale.X, 3);
        var character = Place(new Vector3(0, 90, 0), new Vector3(2f), true);
        Assert.Equal(2f, character.Scale.X, 3);
        Assert.Equal(2f, character.Scale.Y, 3);
    }

    /// <summary>
    /// The same arm, 0.5 forward and raised by 30 degrees, is seen from both sides. At yaw 270 the
    /// x offset, the width and the angle change sign together, while the height stays 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 30f)]
    [InlineData(270f, -1f, -30f)]
    public void A_rig_part_swings_in_the_picture_plane_and_mirrors_with_its_character(float yaw, float side, float expectedRotation)
    {
        var root = new SceneObject("rig");
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform, false);
        // Offset and angle are written as they look in the side view, and these helpers turn them
        // into the rig's local space. Setting plain x and z values here would not give the same
        // swing once the root is turned.
        arm.Transform.LocalPosition = SpriteProjection.CharacterLocal(new Vector2(0.5f, 1f));
        arm.Transform.LocalEulerAngles = SpriteProjection.CharacterAngle(30f);

        var p = SpriteProjection.Project(arm.Transform, characterArt: true);

        Assert.True(p.Visible);
        Assert.Equal(side * 0.5f, p.Position.X, 4);
        Assert.Equal(1f, p.Position.Y, 4);
        Assert.Equal(side, MathF.Sign(p.Scale.X));
        Assert.Equal(expectedRotation, p.Rotation * 180f / MathF.PI, 2);
    }

    [Fact]
    public void Mirroring_keeps_the_pivot_in_place_and_flips_the_corners()
    {
        var normal = Place(Vector3.Zero, Vector3.One, false);
        var mirrored = Place(Vector3.Zero, new Vector3(-1, 1, 1), false);
        var corner = new Vector2(1f, 0.5f);
        // With the pivot at (2, 3), the corner (1, 0.5) lands at x 2 + 1 = 3 normally and at 2 - 1
        // = 1 when mirrored; y is 3.5 in both.
        Assert.Equal(new Vector2(3f, 3.5f), normal.Apply(corner));
        Assert.Equal(new Vector2(1f, 3.5f), mirrored.Apply(corner));
        Assert.Equal(normal.Apply(Vector2.Zero), mirrored.Apply(Vector2.Zero));
    }
}
