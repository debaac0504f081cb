using Foxblade.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>What a canvas drawer gets: the device, the camera, the target's pixel size. The scene's
/// own batch is flushed before a drawer is called, so it may set any device state it needs.</summary>
public sealed class SceneDrawTarget
{
    public GraphicsDevice Device { get; internal set; }
    public SpriteBatch SpriteBatch { get; internal set; }
    /// <summary>The scene's atlas pages on the GPU, shared with every drawer.</summary>
    public GpuTextures Textures { get; internal set; }
    public Camera Camera { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>The draw command of the world-space canvas being drawn.</summary>
    public DrawCommand Command { get; internal set; }
    /// <summary>Set while a frame is being written down: drawers hand it what they draw.</summary>
    public FrameRecorder Recorder { get; internal set; }
}
