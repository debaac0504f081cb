namespace Foxblade.Game.Ads;

/// <summary>Where on the screen a banner sits.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}
