using System.Reflection;
using Vantaro.App.Commands;

namespace Vantaro.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var commands = DiscoverCommands();
        string name = "run";
        var rest = args;
        if (args.Length > 0 && !args[0].StartsWith('-') && commands.ContainsKey(args[0]))
        {
            name = args[0];
            rest = args[1..];
        }
        else if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            Console.Error.WriteLine($"Unknown command '{args[0]}'. Try --help.");
            return 2;
        }
        if (name == "run" && (rest.Contains("--help") || rest.Contains("-h")) && !commands.ContainsKey("run"))
        {
            PrintHelp(commands);
            return 0;
        }
        if (!commands.TryGetValue(name, out var command))
        {
            PrintHelp(commands);
            return name == "run" ? 0 : 2;
        }
        return command.Run(rest);
    }

    internal static SortedDictionary<string, IAppCommand> DiscoverCommands()
    {
        var found = new SortedDictionary<string, IAppCommand>(StringComparer.Ordinal);
        foreach (var t in typeof(Program).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IAppCommand).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            var c = (IAppCommand)Activator.CreateInstance(t)!;
            found[c.Name] = c;
        }
        return found;
    }

    internal static void PrintHelp(IReadOnlyDictionary<string, IAppCommand> commands)
    {
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        Console.WriteLine($"Vantaro {version.Split('+')[0]}");
        Console.WriteLine("usage: vantaro [COMMAND] [OPTIONS]   (no command: play the game)");
        foreach (var c in commands.Values) Console.WriteLine($"  {c.Name,-14} {c.Summary}");
        Console.WriteLine("  vantaro COMMAND --help for the options of a command.");
    }
}
