namespace Foxblade.Bench;

/// <summary>The other subsystems' quick figures; each subsystem adds its line here.</summary>
public static partial class QuickBenchmarks
{
    public static void RunAll()
    {
    }
}
