using System.Runtime.InteropServices;

namespace Foxblade.Desktop.Soak;

/// <summary>
/// The CPU time the calling thread has used, in milliseconds: what a frame costs however loaded
/// the machine is (the wall clock also counts the time other processes had the core). Where the
/// thread clock is not available it falls back to the wall clock (<see cref="IsThreadClock"/> false).
/// </summary>
public static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool IsThreadClock = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return ClockGetTime(ClockThreadCpuTime, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static double NowMilliseconds()
    {
        if (IsThreadClock && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
}
