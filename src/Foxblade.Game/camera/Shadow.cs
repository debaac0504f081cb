using Foxblade.Engine.Core;

namespace Foxblade.Game.Camera;

/// <summary>Marks an object as a shadow picture in scene data (the one an <see cref="ImageShadow"/> moves); it does nothing itself.</summary>
public sealed class Shadow : Component
{
}
