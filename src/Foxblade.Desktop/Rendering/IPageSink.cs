using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework;

namespace Foxblade.Desktop.Rendering;

/// <summary>Where <see cref="AtlasUploads"/> sends an atlas page's pixels: the GPU in the window.</summary>
public interface IPageSink
{
    /// <summary>The page's texture is made, its pixels not yet sent.</summary>
    void Begin(AtlasPage page);
    /// <summary>The page's pixels in this area go to its texture.</summary>
    void Send(AtlasPage page, Rectangle area);
    /// <summary>Every pixel of the page has gone: its texture becomes the page's own (<see cref="AtlasPage.GpuTexture"/>).</summary>
    void Complete(AtlasPage page);
}
