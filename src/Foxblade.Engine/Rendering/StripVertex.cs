using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>A vertex of a line or trail ribbon, in world units; drawn as a triangle strip.</summary>
public struct StripVertex
{
    public Vector2 Position;
    public Color Color;
    public float U, V;

    public StripVertex(Vector2 position, Color color, float u, float v) { Position = position; Color = color; U = u; V = v; }
}
