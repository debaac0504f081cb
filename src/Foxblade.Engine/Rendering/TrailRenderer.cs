using Foxblade.Engine.Core;
using System.Numerics;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object (a sword swing, a flying bolt). It records the object's
/// position after each frame and drops points older than <see cref="Lifetime"/> seconds of game time.
/// </summary>
public sealed class TrailRenderer : Renderer, ISimulatedRenderer
{
    public const int Capacity = 128;

    private readonly Vector2[] points = new Vector2[Capacity];
    private readonly float[] ages = new float[Capacity];
    private readonly Vector2[] scratchPoints = new Vector2[Capacity];
    private readonly float[] scratchT = new float[Capacity];
    private int head, count; // ring buffer; head is the newest point

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 0.35f;
    public float MinVertexDistance { get; set; } = 0.05f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Sprite Sprite { get; set; }
    /// <summary>Off: no new points are added and the trail runs out.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    public void Clear() { count = 0; }

    public void Simulate(float deltaTime, SeededRandom random)
    {
        for (int i = 0; i < count; i++) ages[(head - i + Capacity) % Capacity] += deltaTime;
        while (count > 0 && ages[(head - count + 1 + Capacity) % Capacity] > Lifetime) count--;
        if (!Emitting) return;
        var p3 = Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        if (count > 1 && Vector2.Distance(points[(head - 1 + Capacity) % Capacity], p) < MinVertexDistance)
        {
            points[head] = p; // the head follows the object until it has moved far enough for a new point
            ages[head] = 0f;
            return;
        }
        if (count > 0 && Vector2.Distance(points[head], p) < 1e-5f) return;
        head = (head + 1) % Capacity;
        points[head] = p;
        ages[head] = 0f;
        if (count < Capacity) count++;
    }

    private int Collect()
    {
        float life = MathF.Max(Lifetime, 1e-4f);
        for (int i = 0; i < count; i++)
        {
            int idx = (head - i + Capacity) % Capacity;
            scratchPoints[i] = points[idx];
            scratchT[i] = Math.Clamp(ages[idx] / life, 0f, 1f);
        }
        return count;
    }

    public override Bounds2D Bounds
    {
        get
        {
            int n = Collect();
            if (n == 0) { var p = Transform.Position; return new Bounds2D(new(p.X, p.Y), new(p.X, p.Y)); }
            return StripBuilder.BoundsOf(scratchPoints, n, MathF.Max(StartWidth, EndWidth));
        }
    }

    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        int n = Collect();
        if (n < 2) return;
        if (!context.View.Intersects(StripBuilder.BoundsOf(scratchPoints, n, MathF.Max(StartWidth, EndWidth)))) return;
        var m = ActiveMaterial;
        StripBuilder.Append(list, this, scratchPoints, scratchT, n, StartWidth, EndWidth, Combine(StartColor, m), Combine(EndColor, m), Sprite, m?.Blend ?? BlendMode.Alpha);
    }

    protected internal override void OnEnabled() { count = 0; base.OnEnabled(); }
}
