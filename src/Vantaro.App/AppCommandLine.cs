using System.CommandLine;
using System.CommandLine.Invocation;
using Vantaro.App.Commands;
using Vantaro.Runtime.Platform;

namespace Vantaro.App;

/// <summary>
/// The executable's command line: the game's options on the root (no command word plays the game) and on "run",
/// and each <see cref="IAppCommand"/> as a sub-command. Help, typo suggestions and shell completion come from the
/// parser.
/// </summary>
public static class AppCommandLine
{
    /// <summary>Exit code of a command line that cannot be used.</summary>
    public const int UsageError = 2;

    public static RootCommand Build()
    {
        var root = new RootCommand("Vantaro, a slot-machine game for the desktop. With no command it plays the game.");
        RunCommand.AddGameTo(root);
        foreach (var command in DiscoverCommands()) root.Subcommands.Add(command.Create());
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        return root;
    }

    public static int Invoke(string[] args, TextWriter? output = null, TextWriter? error = null) => Invoke(Build().Parse(args), output, error);

    /// <summary>Runs a parsed line; an exception the command does not handle goes to the caller.</summary>
    public static int Invoke(ParseResult result, TextWriter? output = null, TextWriter? error = null)
    {
        // the game handles the termination signals itself: it saves and flushes before it goes
        var invocation = new InvocationConfiguration
        {
            ProcessTerminationTimeout = null,
            EnableDefaultExceptionHandler = false,
            Output = output ?? Console.Out,
            Error = error ?? Console.Error,
        };
        if (result.Errors.Count > 0 && result.Action is ParseErrorAction parseError)
        {
            parseError.ShowHelp = false;
            // the suggestions belong with the error, on the error stream
            result.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null, Output = invocation.Error, Error = invocation.Error });
            invocation.Error.WriteLine("Try --help.");
            return UsageError;
        }
        return result.Invoke(invocation);
    }

    internal static IEnumerable<IAppCommand> DiscoverCommands()
    {
        var found = new List<IAppCommand>();
        foreach (var t in typeof(AppCommandLine).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IAppCommand).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            found.Add((IAppCommand)Activator.CreateInstance(t)!);
        }
        return found.OrderBy(c => c.GetType().Name, StringComparer.Ordinal);
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"Vantaro {SystemDevice.VersionOf(typeof(AppCommandLine).Assembly)}");
            return 0;
        }
    }
}
