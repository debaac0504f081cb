namespace Foxblade.Engine.Core;

/// <summary>Marks shared content (textures, clips, controller definitions): copies of a template share it.</summary>
public interface IAsset { }
