namespace Foxblade.Desktop;

/// <summary>The "foxblade save ..." tools for save files; the save-file code provides them.</summary>
public static class SaveCommands
{
    public const int NotAvailableExitCode = 2;

    /// <summary>Runs a save subcommand and returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("save commands are not available in this build");
        return NotAvailableExitCode;
    }
}
