using EngineCamera = Foxblade.Engine.Rendering.Camera;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>What <see cref="TitleScreenBuilder"/> made: the camera, the swaying layers, the fox, the fireflies and the logo.</summary>
public sealed class TitleScreen
{
    public EngineCamera Camera;
    public SceneObject Fox;
    public TitleDrift[] Layers;
    public ParticleEffect Fireflies;
    public ParticleEffect Leaves;
    public SceneObject LogoCanvas;
    public Image Logo;
}
