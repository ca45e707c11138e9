/*
 * Puts the service's data folder on a 1 MiB tmpfs, fills that up and watches what scoring answers
 * before and after the filler is deleted. The mount has to be there before the rig starts, and it
 * goes away in the finally block, after the rig and the logger inside the try have been disposed.
 * LogLines gathers the service's messages for the check on the log, and RootFact skips the test
 * where mounting cannot work.
 */
using System.Diagnostics;
using System.Net;
using Serilog.Core;
using Serilog.Events;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>A database whose disk fills up answers 503 with Retry-After and says why in its log, and carries on once there is room.</summary>
public sealed class DiskFullTests
{
    [RootFact]
    public async Task A_full_disk_gives_503_with_Retry_After_and_a_log_line_then_recovers()
    {
        var mount = Directory.CreateTempSubdirectory("vantaro-full-").FullName;
        // Run throws when mount fails, which keeps the fill loop below from filling the host's own
        // disk.
        Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount);
        try
        {
            var lines = new LogLines();
            using var logger = new Serilog.LoggerConfiguration().WriteTo.Sink(lines).CreateLogger();
            await using var rig = await TournamentRig.StartAsync(o => o with
            {
                DataFolder = Path.Combine(mount, "state"),
                Limits = ServiceLimits.Off,
                Host = new ServiceHostOptions { Log = logger },
            });
            // The player and the match are made while there is room, so that only the scores meet
            // the full disk.
            var p = await rig.NewPlayer();
            var match = await rig.Enter(p);

            var filler = Path.Combine(mount, "filler");
            using (var fill = File.OpenWrite(filler))
            {
                // The loop has no other way out than the IOException of a write that no longer
                // fits.
                try { while (true) fill.Write(new byte[4096]); }
                catch (IOException) { }
            }
            Reply? full = null;
            // Room the database files already hold may still take some scores, so it takes
            // repeated tries to get a failure. Each key is new and over 150 characters long, so
            // every try has something more to store, and the bound of 2000 ends the test if no
            // failure comes.
            for (int i = 0; i < 2000 && full == null; i++)
            {
                var answer = await rig.Score(p, match, "1", key: $"fill-{i}-{new string('x', 150)}");
                if (answer.Status != HttpStatusCode.OK) full = answer;
            }
            Assert.NotNull(full);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, full.Status);
            Assert.Equal("5", full.RetryAfter);
            Assert.Contains(lines.Messages, m => m.StartsWith("Database unavailable, answered 503", StringComparison.Ordinal) && m.Contains("full"));

            File.Delete(filler);
            Assert.Equal(HttpStatusCode.OK, (await rig.Score(p, match, "1", key: "after")).Status);
        }
        finally
        {
            // The mount must go before the folder, since a mount point cannot be deleted. The lazy
            // option detaches it even while a file on it is still open.
            Run("umount", "-l", mount);
            Directory.Delete(mount, recursive: true);
        }
    }

    private sealed class LogLines : ILogEventSink
    {
        private readonly List<string> _messages = [];
        /// <summary>
        /// Returns a copy made under the lock, so the test can go through it while the service is
        /// still logging.
        /// </summary>
        public IReadOnlyList<string> Messages { get { lock (_messages) return [.. _messages]; } }
        public void Emit(LogEvent logEvent) { lock (_messages) _messages.Add(logEvent.RenderMessage(System.Globalization.CultureInfo.InvariantCulture)); }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {process.StandardError.ReadToEnd()}");
    }
}

/// <summary>A test that mounts a file system, so runs only as root where mount works.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (Environment.UserName != "root" || !File.Exists("/bin/mount")) Skip = "needs root to mount a small file system";
    }
}
