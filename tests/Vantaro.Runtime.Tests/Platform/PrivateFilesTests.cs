/*
 * Checks on Unix that PrivateFiles.Prepare closes a data folder to other users. The test builds a
 * folder with loose modes and a link leading out of it, calls Prepare, compares modes, then
 * creates more entries and calls it again.
 */
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Tests.Platform;

public sealed class PrivateFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-private-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_data_folder_is_made_owner_only_with_what_it_holds_and_what_comes_later()
    {
        if (OperatingSystem.IsWindows()) return; // the profile folder is the owner's already
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        File.WriteAllText(Path.Combine(data, "prefs.dat"), "saved");
        File.WriteAllText(Path.Combine(data, "logs", "vantaro-20250101.log"), "log");
        // The three groups of bits are owner, group and others, each read, write, execute: this is
        // 755, and the files below get 644 and 666. Setting them explicitly keeps the process's
        // umask from deciding the starting point.
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(data, "logs"), (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(data, "prefs.dat"), (UnixFileMode)0b110_100_100);
        File.SetUnixFileMode(Path.Combine(data, "logs", "vantaro-20250101.log"), (UnixFileMode)0b110_110_110);
        var outside = Path.Combine(_dir, "shared.txt");
        File.WriteAllText(outside, "not ours to change");
        File.SetUnixFileMode(outside, (UnixFileMode)0b110_100_100);
        File.CreateSymbolicLink(Path.Combine(data, "link"), outside);

        // The four are the folder, logs, prefs.dat and the log file. The link and its target are
        // not counted.
        Assert.Equal(4, PrivateFiles.Prepare(data));

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(data));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(Path.Combine(data, "logs")));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(data, "prefs.dat")));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(data, "logs", "vantaro-20250101.log")));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(outside)); // a link is not followed

        // These are made with ordinary calls that pass no mode, and must still come out private.
        File.WriteAllText(Path.Combine(data, "new.txt"), "made later");
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(data, "new.txt")));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(Path.Combine(data, "cache")));
        // Nothing needs changing now, new entries included, so the result counts changes and not
        // the entries visited.
        Assert.Equal(0, PrivateFiles.Prepare(data));
    }
}
