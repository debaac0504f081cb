/*
 * Rebuilds a line renderer's points every frame along world x from the object's position, with
 * fresh random jitter and a pulsing width, and keeps the optional spark effect at the far end.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>A beam from its object to an end point: one point per unit of length, each jittered a little every frame.</summary>
public sealed class LaserBeam : Component
{
    public float Length { get; set; } = 6f;
    public float Noise { get; set; } = 0.06f;
    public ParticleEffect EndSpark { get; set; }
    private LineRenderer line;

    protected override void OnFirstActive() => line = GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        if (line == null) return;
        // Three segments per unit plus a closing point: length 6 gives 19 points. Length must
        // exceed about 0.17 so there are at least two, because the spacing divides by count - 1.
        int count = (int)MathF.Round(Length * 3f) + 1;
        line.PositionCount = count;
        var start = Transform.Position;
        var rng = Engine.Random;
        for (int i = 0; i < count; i++)
        {
            float x = start.X + i * Length / (count - 1);
            // Both end points stay unjittered, so the beam remains joined to its source and spark.
            float n = i == 0 || i == count - 1 ? 0f : rng.Range(-Noise, Noise);
            line.SetPosition(i, new Vector3(x, start.Y + n, start.Z));
        }
        float pulse = 0.75f + 0.25f * MathF.Sin(Time.Time * 40f);
        line.StartWidth = 0.22f * pulse;
        line.EndWidth = 0.16f * pulse;
        if (EndSpark != null) EndSpark.Transform.Position = new Vector3(start.X + Length, start.Y, start.Z);
    }
}
