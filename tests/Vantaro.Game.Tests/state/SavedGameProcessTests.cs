/*
 * Checks that saved state outlives its process by running a separate probe program twice on one
 * temporary directory, first to save and then to load. Each run prints its state as JSON, and the
 * test compares the two records. The directory belongs to the test instance and is deleted on
 * disposal.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Vantaro.Game.StateProbe;

namespace Vantaro.Game.Tests.State;

public sealed class SavedGameProcessTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("vantaro-state-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void SavedStateSurvivesTheEndOfTheProcess()
    {
        var now = new DateTime(2024, 6, 1, 18, 45, 30, DateTimeKind.Utc);
        var saved = RunProbe("save", now);
        var loaded = RunProbe("load", now.AddHours(5));

        // The loading run counts as a launch itself, so that counter must be one higher while all
        // else matches.
        Assert.Equal(saved with { TotalLaunches = saved.TotalLaunches + 1 }, loaded);
        Assert.Equal(ulong.MaxValue, loaded.Chips);
        Assert.Equal("0 1 2 4 9", loaded.Machines);
    }

    private PersistedState RunProbe(string mode, DateTime utcNow)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Vantaro.Game.StateProbe.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", probe, mode, _dataDir, utcNow.Ticks.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are read before the wait; a child that filled an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            Assert.Fail($"probe '{mode}' did not end");
        }
        Assert.True(process.ExitCode == 0, $"probe '{mode}' exited {process.ExitCode}: {stderr.Result}");
        return JsonSerializer.Deserialize<PersistedState>(stdout.Result.Trim())!;
    }
}
