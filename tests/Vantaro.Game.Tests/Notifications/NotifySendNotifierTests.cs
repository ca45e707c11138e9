/*
 * Tests the notifier that shows desktop notifications by starting an external program. One test
 * puts a small script in place of that program and reads back the arguments it received; the other
 * hides the program by pointing PATH at an empty folder. Since PATH belongs to the whole process,
 * the class runs in a collection that is not run in parallel with others.
 */
using Vantaro.Game.Notifications;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Notifications;

/// <summary>One of these tests points PATH elsewhere, which every process the other tests start would see.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}

[Collection(ProcessEnvironment.Name)]
public sealed class NotifySendNotifierTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-notify-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TitleAndTextArePassedAsPlainArgumentsWithoutAShell()
    {
        // The script below needs /bin/sh and Unix file modes, so on other systems the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var output = Path.Combine(_dir, "args.txt");
        var program = Path.Combine(_dir, "fake-notify");
        // Writes one argument per line. The output goes to a temporary name first and is then
        // renamed, so the waiting loop cannot see a half-written file.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{output}.tmp' && mv '{output}.tmp' '{output}'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var marker = Path.Combine(_dir, "pwned");

        // The text starts with a dash and holds two command substitutions. It must arrive
        // unchanged after the "--" that ends the options, and the marker file would appear if a
        // shell had run it.
        new NotifySendNotifier(new MemoryLog(), programPath: program).Show("Vantaro", $"-x $(touch {marker}); `touch {marker}`");

        // The program is waited for by polling, up to about 5 seconds, since Show hands back no
        // process to wait on.
        for (int attempt = 0; attempt < 500 && !File.Exists(output); attempt++) Thread.Sleep(10);
        Assert.Equal(["--app-name=Vantaro", "--", "Vantaro", $"-x $(touch {marker}); `touch {marker}`"], File.ReadAllLines(output));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void AMissingProgramIsLoggedOnceAndSkipped()
    {
        var log = new MemoryLog();
        var notifier = new NotifySendNotifier(log, programPath: null);
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            Environment.SetEnvironmentVariable("PATH", _dir);
            notifier.Show("a", "b");
            notifier.Show("c", "d");
        }
        finally
        {
            // Restored even when an assertion or a call throws, because later tests in this
            // process use the same PATH.
            Environment.SetEnvironmentVariable("PATH", path);
        }
        Assert.Single(log.Lines);
        Assert.False(notifier.IsAvailable);
    }
}
