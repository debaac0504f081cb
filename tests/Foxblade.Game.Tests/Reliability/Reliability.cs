namespace Foxblade.Game.Tests.Reliability;

/// <summary>The reliability harnesses' settings: a short run by default, more on demand through the environment.</summary>
internal static class Reliability
{
    /// <summary>The trait the harnesses carry: CI runs them as a step of their own (--filter Category=Reliability).</summary>
    public const string Category = "Reliability";

    /// <summary>A positive whole number from the environment, or the default.</summary>
    public static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    /// <summary>A real content file's text (content/ and the path under it).</summary>
    public static string Content(params string[] parts) => File.ReadAllText(Path.Combine(new[] { GameContent.Root }.Concat(parts).ToArray()));

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "foxblade.exe" : "foxblade");
}
