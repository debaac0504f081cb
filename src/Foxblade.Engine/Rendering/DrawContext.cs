using Foxblade.Engine.Core;
namespace Foxblade.Engine.Rendering;

/// <summary>What renderers may need while adding their draw commands.</summary>
public readonly struct DrawContext
{
    public DrawContext(Bounds2D view, int layerIndex) { View = view; LayerIndex = layerIndex; }

    /// <summary>The visible world box (a little larger than the camera's view).</summary>
    public Bounds2D View { get; }
    /// <summary>The renderer's resolved sorting layer position.</summary>
    public int LayerIndex { get; }
}
