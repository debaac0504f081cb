namespace Foxblade.Desktop.Sandbox;

/// <summary>How the sandbox scene is populated: the showcase, or the fixed load of the render benchmark.</summary>
public sealed class SandboxSettings
{
    public const int BenchSprites = 200;
    public const int BenchLabels = 30;

    public bool Bench { get; set; }
}
