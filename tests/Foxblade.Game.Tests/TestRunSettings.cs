using System.Runtime.CompilerServices;

namespace Foxblade.Game.Tests;

/// <summary>Settings every test of this assembly runs under, set before the first test.</summary>
internal static class TestRunSettings
{
    /// <summary>
    /// The game started by the tests (in this process or as a child) keeps no rasterised art in
    /// the player's cache folder: tests leave nothing behind there. The cache's own tests give it
    /// a temporary folder.
    /// </summary>
    [ModuleInitializer]
    internal static void Apply() => Environment.SetEnvironmentVariable("FOXBLADE_ART_CACHE", "off");
}
