/*
 * Keeps a resizable list of points and turns it into a ribbon for the frame's draw list. Project
 * flattens the points to 2D world space in scratch arrays, which both Bounds and AppendDraws
 * refill before use, so moved points or a moved transform count at once. StripBuilder then
 * measures the points or appends the ribbon from those arrays.
 */
using Foxblade.Engine.Core;
using System.Numerics;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points (a laser beam, a rope). Points are in world space unless
/// <see cref="UseWorldSpace"/> is off, when the object's transform carries them. Setting the same
/// point count every frame allocates nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// May be longer than the line; only the first positionCount entries belong to it.
    /// </summary>
    private Vector3[] positions = new Vector3[2];
    private int positionCount = 2;
    private Vector2[] scratchPoints = new Vector2[2];
    private float[] scratchT = new float[2];

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>The texture across the ribbon (a soft beam); null draws plain colour.</summary>
    public Sprite Sprite { get; set; }

    public int PositionCount
    {
        get => positionCount;
        set
        {
            int n = Math.Max(0, value);
            // Grows by at least double and never shrinks, so changing the count back and forth
            // does not reallocate. Points dropped by a smaller count reappear if it is raised
            // again.
            if (n > positions.Length) Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
            positionCount = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"'{SceneObject?.Path}': point {index} is outside the {positionCount} points of the line.");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"'{SceneObject?.Path}': point {index} is outside the {positionCount} points of the line.");
        return positions[index];
    }

    public void SetPositions(Vector3[] points)
    {
        // The count is set first because its setter makes room for the copy.
        PositionCount = points.Length;
        Array.Copy(points, positions, points.Length);
    }

    private int Project()
    {
        int n = positionCount;
        if (scratchPoints.Length < n) { scratchPoints = new Vector2[positions.Length]; scratchT = new float[positions.Length]; }
        var m = Transform.WorldMatrix;
        for (int i = 0; i < n; i++)
        {
            var p = UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], m);
            scratchPoints[i] = new Vector2(p.X, p.Y);
            // Runs from 0 to 1 by point index, not by distance: five points get 0, 0.25, 0.5, 0.75
            // and 1 however unevenly they are spaced.
            scratchT[i] = n > 1 ? (float)i / (n - 1) : 0f;
        }
        return n;
    }

    public override Bounds2D Bounds
    {
        get
        {
            int n = Project();
            return StripBuilder.BoundsOf(scratchPoints, n, MathF.Max(StartWidth, EndWidth));
        }
    }

    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        int n = Project();
        // A ribbon needs two points to have a direction.
        if (n < 2) return;
        if (!context.View.Intersects(StripBuilder.BoundsOf(scratchPoints, n, MathF.Max(StartWidth, EndWidth)))) return;
        var m = ActiveMaterial;
        StripBuilder.Append(list, this, scratchPoints, scratchT, n, StartWidth, EndWidth, Combine(StartColor, m), Combine(EndColor, m), Sprite, m?.Blend ?? BlendMode.Alpha);
    }
}
