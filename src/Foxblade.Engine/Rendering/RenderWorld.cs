using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// The engine's list of live renderers and cameras. It steps particles and trails once a frame
/// after every object has reached its final place (headless runs too, so effects that end
/// themselves behave the same with or without a window) and builds the sorted draw list the
/// window draws.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    /// <summary>How much wider than the camera's view the culling box is, in world units.</summary>
    public const float CullMargin = 1f;
    /// <summary>Mixed into the engine's seed so that effects have their own stream of numbers:
    /// adding a spark somewhere never changes what an enemy decides.</summary>
    public const int EffectSeedSalt = 0x5EED_F0C5;

    private readonly List<Renderer> renderers = new(256);
    private readonly List<ISimulatedRenderer> simulated = new(32);
    private readonly List<Camera> cameras = new(2);
    private readonly HashSet<string> reportedLayers = new(StringComparer.Ordinal);
    private int nextSerial;
    private int holes;
    private SeededRandom effectRandom;

    public SortingLayers Layers { get; set; } = new();
    public int RendererCount => renderers.Count - holes;
    public IReadOnlyList<Camera> Cameras => cameras;
    public SeededRandom EffectRandom => effectRandom ??= new SeededRandom((Engine?.Options.Seed ?? 0) ^ EffectSeedSalt);

    /// <summary>The engine's render world, added on first use.</summary>
    public static RenderWorld Of(GameEngine engine)
    {
        if (engine == null) throw new InvalidOperationException("A renderer must be in a scene to be drawn.");
        return engine.GetService<RenderWorld>() ?? engine.AddSystem(new RenderWorld());
    }

    internal void Add(Renderer r)
    {
        if (r.worldSlot >= 0) return;
        r.serial = ++nextSerial;
        r.worldSlot = renderers.Count;
        renderers.Add(r);
        if (r is ISimulatedRenderer s) simulated.Add(s);
    }

    internal void Remove(Renderer r)
    {
        if (r.worldSlot < 0) return;
        if (r.worldSlot < renderers.Count && renderers[r.worldSlot] == r) { renderers[r.worldSlot] = null; holes++; }
        r.worldSlot = -1;
        if (r is ISimulatedRenderer s) simulated.Remove(s);
    }

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    /// <summary>Every live renderer, in the order they were shown.</summary>
    public void GetRenderers(List<Renderer> into)
    {
        foreach (var r in renderers) if (r != null) into.Add(r);
    }

    public override void LateFrame(float deltaTime)
    {
        var rng = EffectRandom;
        for (int i = 0; i < simulated.Count; i++) simulated[i].Simulate(deltaTime, rng);
    }

    /// <summary>
    /// The camera the scene is seen through: the camera on the object named "MainCamera" (tagged
    /// "MainCamera" when several are so named), else the first camera tagged "MainCamera", else the
    /// first live camera.
    /// </summary>
    public Camera MainCamera
    {
        get
        {
            Camera named = null, tagged = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                bool isNamed = c.SceneObject.Name == Camera.MainCameraName;
                bool isTagged = c.SceneObject.CompareTag(Camera.MainCameraTag);
                if (isNamed && isTagged) return c;
                if (isNamed) named ??= c;
                if (isTagged) tagged ??= c;
            }
            return named ?? tagged ?? (cameras.Count > 0 ? cameras[0] : null);
        }
    }

    /// <summary>Fills <paramref name="list"/> with what <paramref name="camera"/> sees, back to front.</summary>
    public void BuildDrawList(Camera camera, DrawList list)
    {
        list.Clear();
        Compact();
        var view = camera != null ? camera.ViewBounds.Expand(CullMargin) : new Bounds2D(new(-1e9f), new(1e9f));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.sortingLayerIndex < 0) r.sortingLayerIndex = ResolveLayer(r);
            list.BeginRenderer(r.sortingLayerIndex, r.SortingOrder, r.Transform.Position.Z);
            r.AppendDraws(list, new DrawContext(view, r.sortingLayerIndex));
        }
        list.Sort();
    }

    private int ResolveLayer(Renderer r)
    {
        int index = Layers.IndexOf(r.SortingLayerName);
        if (index >= 0) return index;
        if (reportedLayers.Add(r.SortingLayerName))
            Engine?.Log.Error($"'{r.SceneObject.Path}' ({r.GetType().Name}): unknown sorting layer '{r.SortingLayerName}'; drawing it on 'Default'.");
        return Math.Max(0, Layers.IndexOf("Default"));
    }

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            r.worldSlot = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }

    public override void ObjectDestroyed(SceneObject obj)
    {
        // Renderers leave through OnDisabled; a camera leaves here as well in case it was never enabled.
        var cam = obj.GetComponent<Camera>();
        if (cam != null) cameras.Remove(cam);
    }
}
