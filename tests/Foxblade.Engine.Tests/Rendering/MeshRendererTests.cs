/*
 * Checks that a MeshRenderer puts its vertices into the draw list in world space, tinted and
 * culled by the camera, and that it refuses incomplete triangles. The first test goes from bounds
 * to commands to culling with one mesh, and ends by measuring allocations on a list that has
 * already been filled.
 */
using System.Numerics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps other
/// measuring tests from disturbing the byte count.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class MeshRendererTests
{
    private static readonly StripVertex[] Triangle =
    {
        new(new Vector2(0f, 0f), Color.White, 0f, 1f),
        new(new Vector2(2f, 0f), Color.Red, 1f, 1f),
        new(new Vector2(0f, 1f), Color.White, 0f, 0f),
    };

    [Fact]
    public void A_mesh_draws_its_triangles_where_its_object_is_and_only_in_view()
    {
        MeshRenderer mesh = null;
        var w = new TestWorld(s =>
        {
            var o = s.CreateObject("ground");
            o.Transform.Position = new Vector3(10f, 5f, 0f);
            mesh = o.AddComponent(new MeshRenderer { Vertices = Triangle, Color = new Color(1f, 1f, 1f, 0.5f) });
        });
        Assert.Equal(new Vector2(10f, 5f), mesh.Bounds.Min);
        Assert.Equal(new Vector2(12f, 6f), mesh.Bounds.Max);

        var list = new DrawList();
        RenderWorld.Of(w.Engine).BuildDrawList(null, list);
        Assert.Equal(1, list.Count);
        var c = list[0];
        Assert.Equal(DrawKind.Triangles, c.Kind);
        Assert.Equal(3, c.StripCount);
        // Vertices of the list's meshes lie in one buffer, so an index must start from the
        // command's StripStart. Vertex 1 is (2, 0) locally and the object is at (10, 5), giving
        // (12, 5).
        var v = list.StripVertices[c.StripStart + 1];
        Assert.Equal(new Vector2(12f, 5f), v.Position);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), v.Color); // the vertex colour tinted by the mesh's

        // Out of the camera's view it adds nothing; a frame of it allocates nothing.
        var cam = w.Engine.Scenes.ActiveScene.CreateObject("cam");
        cam.Transform.Position = new Vector3(-100f, 0f, -10f);
        var camera = cam.AddComponent(new Camera());
        RenderWorld.Of(w.Engine).BuildDrawList(camera, list);
        Assert.Equal(0, list.Count);
        cam.Transform.Position = new Vector3(10f, 5f, -10f);
        // This build brings the mesh back into view and lets the list grow before the measurement,
        // so the hundred builds below reuse its storage.
        RenderWorld.Of(w.Engine).BuildDrawList(camera, list);
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 100; i++) RenderWorld.Of(w.Engine).BuildDrawList(camera, list); }));
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Vertices_that_are_not_whole_triangles_are_refused()
    {
        // The setter itself throws, so a bad array is caught on assignment and not while drawing.
        var e = Assert.Throws<ArgumentException>(() => new MeshRenderer { Vertices = new StripVertex[4] });
        Assert.Contains("4 vertices is not a multiple of 3", e.Message);
    }
}
