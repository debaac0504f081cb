namespace Foxblade.Game.Ads;

/// <summary>
/// One ad request, built fresh for every load. It names the test devices (the device simulator
/// always), so a development device is served test ads; no other targeting is set.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The networks' reserved name for the device simulator.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    private static readonly string[] Simulator = { SimulatorDevice };

    public IReadOnlyList<string> TestDevices { get; }

    private AdRequest(IReadOnlyList<string> testDevices) { TestDevices = testDevices; }

    /// <summary>A fresh request with the simulator as its test device.</summary>
    public static AdRequest WithSimulator() => new(Simulator);
}
