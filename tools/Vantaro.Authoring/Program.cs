/*
 * Discovers command classes by reflection, runs the one named by the first argument and returns
 * its result as the exit code.
 */
using Vantaro.Authoring.Commands;

namespace Vantaro.Authoring;

public static class Program
{
    public static int Main(string[] args)
    {
        // ToDictionary throws on a duplicate Name, which would stop every run, even the usage
        // listing.
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(IAuthoringCommand).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IAuthoringCommand)Activator.CreateInstance(t)!)
            .ToDictionary(c => c.Name, StringComparer.Ordinal);
        if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
        {
            Console.WriteLine("usage: dotnet run --project tools/Vantaro.Authoring -- COMMAND [OPTIONS]");
            foreach (var c in commands.Values.OrderBy(c => c.Name)) Console.WriteLine($"  {c.Name,-18} {c.Summary}");
            return args.Length == 0 ? 0 : 2;
        }
        // Drops the command name: "x --out d" passes on "--out d".
        return command.Run(args[1..]);
    }
}
