/*
 * Runs a probe program in separate dotnet processes over one temporary data folder, so what one
 * process saves has to be read back by another. RunProbe starts a process, waits for it to end and
 * turns its standard output into the PersistedState that the tests compare. The processes share
 * nothing but the folder, so the order of the calls within a test matters: the save comes first.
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
        // The second process gets a clock five hours later, yet the launch count is the one field
        // allowed to differ.
        var loaded = RunProbe("load", now.AddHours(5));

        Assert.Equal(saved with { TotalLaunches = saved.TotalLaunches + 1 }, loaded);
        Assert.Equal(ulong.MaxValue, loaded.Chips);
        Assert.Equal("0 1 2 4 9", loaded.Machines);
    }

    [Fact]
    public void FirstRunSwitchBootsASavedDataFolderAsAFirstLaunch()
    {
        var now = new DateTime(2024, 6, 1, 18, 45, 30, DateTimeKind.Utc);
        RunProbe("save", now);

        var fresh = RunProbe("load", now.AddDays(1), "FIRSTRUNDEBUG");
        Assert.Equal((1, 5000UL, 1, "0 1", false), (fresh.TotalLaunches, fresh.Chips, fresh.Level, fresh.Machines, fresh.PromoClaimed));

        // Runs without the switch: a count going from 1 to 2 under the same UserGUID shows that
        // the fresh player replaced the old save on disk.
        var next = RunProbe("load", now.AddDays(2));
        Assert.Equal((2, 5000UL, fresh.UserGUID), (next.TotalLaunches, next.Chips, next.UserGUID));
    }

    private PersistedState RunProbe(string mode, DateTime utcNow, params string[] switches)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Vantaro.Game.StateProbe.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] arguments = ["exec", probe, mode, _dataDir, utcNow.Ticks.ToString(CultureInfo.InvariantCulture), .. switches];
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills a redirected pipe blocks
        // until it is read and would then run into the timeout.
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
