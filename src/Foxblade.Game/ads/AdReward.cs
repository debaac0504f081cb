namespace Foxblade.Game.Ads;

/// <summary>What a watched video earned, as the network reports it (the game gives one free respawn whatever it says).</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount) { Type = type ?? ""; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}
