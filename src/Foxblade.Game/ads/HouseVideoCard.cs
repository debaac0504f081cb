namespace Foxblade.Game.Ads;

/// <summary>One card of the house video: a picture of the ads art ("ads/&lt;Art&gt;") shown for some seconds.</summary>
public sealed class HouseVideoCard
{
    public HouseVideoCard(string art, float seconds, string caption)
    {
        Art = art; Seconds = seconds; Caption = caption;
        Sprite = HouseAdsView.Atlas + art;
    }

    public string Art { get; }
    public float Seconds { get; }
    /// <summary>The phrase shown under the picture (translated), or null.</summary>
    public string Caption { get; }
    /// <summary>The picture's sprite key, made once.</summary>
    public string Sprite { get; }
}
