namespace Foxblade.Game.Ads;

/// <summary>The banner's size: the full width of the screen at the height the network picks.</summary>
public enum AdSize
{
    FullWidthAdaptive,
}
