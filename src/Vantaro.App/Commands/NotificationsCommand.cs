/*
 * Lists the pending notifications kept in one file of the data folder, as plain text on the
 * console. Create declares the option and its action; Run then finds, reads and parses the file,
 * returning early at each stage that fails or leaves nothing to list. Exit code 0 covers a missing
 * file and an empty list, and 1 an unreadable or damaged file, whose message goes to standard
 * error.
 */
using System.CommandLine;
using System.Globalization;
using Vantaro.Game.Notifications;

namespace Vantaro.App.Commands;

/// <summary>`vantaro notifications [--data-dir DIR]`: lists the reminder notifications waiting to fall due.</summary>
public sealed class NotificationsCommand : IAppCommand
{
    public Command Create()
    {
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = $"the game's data folder (default {DataLocation.Default()})",
            DefaultValueFactory = _ => DataLocation.Default(),
        };
        var command = new Command("notifications", "list the pending reminder notifications") { dataDir };
        command.SetAction(r => Run(r.GetValue(dataDir)!));
        return command;
    }

    private static int Run(string dataDir)
    {
        var path = Path.Combine(dataDir, NotificationFile.FileName);
        if (!File.Exists(path))
        {
            Console.WriteLine("No pending notifications.");
            return 0;
        }
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"notifications: cannot read {path}: {e.Message}");
            return 1;
        }
        // Damage comes back as the second item, so pending is used only once error is known to be
        // null.
        var (pending, error) = NotificationFile.Read(json);
        if (error != null)
        {
            Console.Error.WriteLine($"notifications: {path} is damaged ({error})");
            return 1;
        }
        if (pending.Count == 0)
        {
            Console.WriteLine("No pending notifications.");
            return 0;
        }
        // One clock reading serves the whole list, so the remaining times agree with each other.
        var now = DateTime.UtcNow;
        Console.WriteLine($"Pending notifications ({path}):");
        // The id breaks ties, which keeps notifications due at the same moment in a fixed order.
        foreach (var n in pending.OrderBy(n => n.DueUtc).ThenBy(n => n.Id))
        {
            var due = n.DueUtc.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            Console.WriteLine($"  id {n.Id}  due {due} ({Until(n.DueUtc - now)})  {n.Title}: {n.Text}");
        }
        return 0;
    }

    /// <summary>
    /// Parts are cut, not rounded, from an hour up: 26.5 hours gives "in 1d 2h". Below an hour
    /// minutes round up, so 20 seconds shows "in 1m" and not "in 0m".
    /// </summary>
    private static string Until(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return "due now";
        if (left.TotalDays >= 1) return $"in {(int)left.TotalDays}d {left.Hours}h";
        if (left.TotalHours >= 1) return $"in {(int)left.TotalHours}h {left.Minutes}m";
        return $"in {(int)Math.Ceiling(left.TotalMinutes)}m";
    }
}
