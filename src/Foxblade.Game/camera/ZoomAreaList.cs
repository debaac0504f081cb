namespace Foxblade.Game.Camera;

/// <summary>The zoom areas that have become active in one game; entries whose object was destroyed are skipped.</summary>
public sealed class ZoomAreaList
{
    public List<CameraGrows> Areas { get; } = new();
}
