using System.Numerics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Engine.Tests.Rendering;

[Collection(AllocationMeasurements.Name)]
public class TrailAndLineTests
{
    [Fact]
    public void A_trail_records_movement_and_points_expire_after_its_time()
    {
        TrailRenderer trail = null;
        var w = new TestWorld(s => trail = s.CreateObject("wisp").AddComponent(new TrailRenderer { Lifetime = 0.5f, MinVertexDistance = 0.01f }));
        for (int i = 0; i < 20; i++) { trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f); w.Runner.Step(); }
        Assert.InRange(trail.PointCount, 15, 20);
        var b = trail.Bounds;
        Assert.True(b.Max.X >= 1.9f && b.Min.X <= 1.0f);
        w.Runner.StepSeconds(0.6f);
        Assert.Equal(1, trail.PointCount); // only the head at the resting object
        trail.Emitting = false;
        w.Runner.StepSeconds(0.6f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_line_ribbon_has_two_vertices_per_point_blending_width_and_colour()
    {
        LineRenderer line = null;
        var w = new TestWorld(s =>
        {
            line = s.CreateObject("laser").AddComponent(new LineRenderer { StartWidth = 1f, EndWidth = 0.2f, StartColor = Color.Red, EndColor = Color.Cyan });
            line.PositionCount = 3;
            line.SetPosition(0, new Vector3(0, 0, 0)); line.SetPosition(1, new Vector3(1, 0, 0)); line.SetPosition(2, new Vector3(2, 0, 0));
        });
        var list = new DrawList();
        RenderWorld.Of(w.Engine).BuildDrawList(null, list);
        Assert.Equal(1, list.Count);
        var c = list[0];
        Assert.Equal(DrawKind.Strip, c.Kind);
        Assert.Equal(6, c.StripCount);
        var v = list.StripVertices;
        Assert.Equal(1f, Vector2.Distance(v[c.StripStart].Position, v[c.StripStart + 1].Position), 4);
        Assert.Equal(0.2f, Vector2.Distance(v[c.StripStart + 4].Position, v[c.StripStart + 5].Position), 4);
        Assert.Equal(Color.Red, v[c.StripStart].Color);
        Assert.Equal(Color.Cyan, v[c.StripStart + 5].Color);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        Assert.Contains("laser", e.Message);
    }

    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        var w = new TestWorld(s =>
        {
            var l = s.CreateObject("line").AddComponent(new LineRenderer());
            s.CreateObject("trail").AddComponent(new TrailRenderer());
            s.CreateObject("fx").AddComponent(new ParticleEffect { EmissionRate = 50f });
            s.CreateObject("text").AddComponent(new TextMesh { Text = "123" });
            var atlas = new Foxblade.Engine.Rendering.Art.TextureAtlasBuilder("k").Add("a", new ImageData(8, 8), default, 100f).Build();
            for (int i = 0; i < 50; i++) s.CreateObject("s" + i).AddComponent(new SpriteRenderer { Sprite = atlas.Get("a") }).Material.EmissionColor = Color.Cyan;
        });
        var list = new DrawList();
        var world = RenderWorld.Of(w.Engine);
        for (int i = 0; i < 60; i++) { w.Runner.Step(); world.BuildDrawList(null, list); }
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 30; i++) world.BuildDrawList(null, list); }));
    }
}
