/*
 * Picks what the process does from its arguments, a subcommand, the help text or a launcher run,
 * and returns the exit code.
 */
using Foxblade.Desktop.Host;

namespace Foxblade.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Foxblade.Desktop.Host.StartTimeline.Mark("main");
        // Subcommands count only as the first argument, in exact case, and receive the rest: "soak
        // a b" passes on a and b.
        if (args.Length > 0 && args[0] == "soak") return Foxblade.Desktop.Soak.SoakCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "save") return Foxblade.Desktop.Saves.SaveCommands.Run(args[1..], Console.Out, Console.Error);
        var options = CommandLine.Parse(args, out var error);
        // Null means parsing failed and error says why, so this check must precede options.Help.
        if (options == null)
        {
            Console.Error.WriteLine("foxblade: " + error);
            return Launcher.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine();
            Console.WriteLine("Scenes for --scene: " + Launcher.SceneNames(HostHooks.CreateDefault()));
            Console.WriteLine(CommandLine.Keys);
            return Launcher.ExitOk;
        }
        return new Launcher(options, HostHooks.CreateDefault(), Console.Out, Console.Error).Run();
    }
}
