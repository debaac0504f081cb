using System.Numerics;

namespace Foxblade.Engine.Rendering;

public enum DrawKind : byte { Quad, Text, Strip, Custom, Triangles }

/// <summary>
/// One thing to draw, in world units. Quads carry their four corners (art top-left, top-right,
/// bottom-left, bottom-right) and texture coordinates; text carries the text mesh and its placed
/// transform; strips point into the list's strip vertices (a triangle strip), triangles too (a
/// triangle list, three vertices a triangle); custom commands name their renderer.
/// A null page means plain white.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public BlendMode Blend;
    /// <summary>Draw the white-coverage copy of the page (emission glows).</summary>
    public bool Silhouette;
    public AtlasPage Page;
    public Vector2 P0, P1, P2, P3;
    public float U0, V0, U1, V1;
    public Color Color;
    public Renderer Source;
    /// <summary>Text: the anchor point; rotation in radians counter-clockwise; height of a line in world units.</summary>
    public Vector2 Position;
    public float Rotation;
    public float Size;
    public int StripStart, StripCount;
}
