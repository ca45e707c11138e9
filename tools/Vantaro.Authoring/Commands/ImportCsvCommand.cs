/*
 * Copies odds, types and payouts from each selected machine's CSV into its JSON file, then loads
 * the result through MachineLibrary as a check. Each machine is handled on its own, so one failure
 * is reported and the rest still run. The exit code is 0 when all succeed, 1 when a machine fails,
 * and 2 for bad arguments or no matching file.
 */
using Vantaro.Game.Slots;

namespace Vantaro.Authoring.Commands;

/// <summary>
/// Imports each machine's CSV symbol table into its machine file (odds, types and payouts; names and pictures
/// stay), then checks the machine as the game will.
/// </summary>
public sealed class ImportCsvCommand : IAuthoringCommand
{
    public string Name => "import-csv";
    public string Summary => "import machines' symbols.csv into their machine files (--machine SLUG | --all) [--out DIR]";

    public int Run(string[] args)
    {
        var content = Paths.ContentRoot(args);
        var dir = Path.Combine(content, MachineLibrary.Folder);
        int m = Array.IndexOf(args, "--machine");
        // A slug after --machine takes precedence even if --all is also given; --machine as the
        // last argument counts as absent.
        string? only = m >= 0 && m + 1 < args.Length ? args[m + 1] : null;
        if (only == null && !args.Contains("--all"))
        {
            Console.Error.WriteLine("usage: import-csv (--machine SLUG | --all) [--out DIR]");
            return 2;
        }
        // Ordinal sorting keeps the processing order independent of the system's culture.
        var files = Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal)
            .Where(f => only == null || Path.GetFileNameWithoutExtension(f) == only).ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine($"no machine file {(only ?? "*")}.json in {dir}");
            return 2;
        }
        int failures = 0;
        foreach (var path in files)
        {
            var slug = Path.GetFileNameWithoutExtension(path);
            try
            {
                var file = MachineFile.Parse(File.ReadAllText(path));
                var data = MachineLibrary.ToData(file);
                data.CSVData = File.ReadAllText(Path.Combine(dir, file.Slug, file.CSVFile));
                data.LoadCSVData();
                int changed = 0;
                // Symbols are paired by position, not by name, so both lists must be in the same
                // order.
                for (int i = 0; i < file.Symbols.Count; i++)
                {
                    var (entry, imported) = (file.Symbols[i], data.Symbols[i]);
                    // Null and empty payouts compare as equal, so going from one to the other is
                    // not counted as a change.
                    if (entry.Odds != imported.Odds || entry.SymbolType != imported.SymbolType || !(entry.Payouts ?? []).SequenceEqual(imported.Payouts ?? []))
                        changed++;
                    entry.Odds = imported.Odds;
                    entry.SymbolType = imported.SymbolType;
                    entry.Payouts = imported.Payouts;
                }
                File.WriteAllText(path, file.ToJson());
                // Load is given the path, so the new file has to be written first; a machine
                // rejected here has already been saved.
                MachineLibrary.Load(path, content);
                Console.WriteLine($"{slug}: {changed} of {file.Symbols.Count} symbols changed; checked");
            }
            catch (Exception e) when (e is FormatException or MachineDataException or IOException or System.Text.Json.JsonException)
            {
                Console.Error.WriteLine($"{slug}: {e.Message}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }
}
