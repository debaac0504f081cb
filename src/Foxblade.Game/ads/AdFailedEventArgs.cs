namespace Foxblade.Game.Ads;

/// <summary>Why an ad failed to load, in the network's words.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) { Message = message ?? ""; }
    public string Message { get; }
}
