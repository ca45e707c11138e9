using System.CommandLine;

namespace Vantaro.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var parsed = AppCommandLine.Build().Parse(args);
        // what would stop the game is found before its window opens, and told in a way the player sees
        if (StartsTheGame(parsed) && StartCheck.Problem() is { } problem) return StartFailure.Report(problem, DataDirOf(parsed));
        try { return AppCommandLine.Invoke(parsed); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return StartFailure.Report(StartCheck.Explain(e), DataDirOf(parsed));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Unhandled exception: " + e);
            return 1;
        }
    }

    /// <summary>The game itself (no command word, or "run"), not its help, version or a line it cannot use.</summary>
    internal static bool StartsTheGame(ParseResult parsed) =>
        parsed.Errors.Count == 0
        && parsed.CommandResult.Command is var command && (command is RootCommand || command.Name == "run")
        && parsed.Action == command.Action;

    private static string? DataDirOf(ParseResult parsed) =>
        parsed.CommandResult.Command.Options.OfType<Option<string>>().FirstOrDefault(o => o.Name == "--data-dir") is { } option
            ? parsed.GetValue(option)
            : null;
}
