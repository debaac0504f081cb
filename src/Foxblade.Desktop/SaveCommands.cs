namespace Foxblade.Desktop;

/// <summary>"foxblade save show" and "foxblade save import-json FILE": inspect and repair the save files.</summary>
public static class SaveCommands
{
    /// <summary>Runs a save subcommand and returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors) => Foxblade.Game.Core.SaveCommands.Run(args, output, errors);
}
