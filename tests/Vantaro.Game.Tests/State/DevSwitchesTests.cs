/*
 * Checks how DevSwitches reads the developer switches from a JSON file in the content folder and
 * turns on those named on the command line. Tests of the shipped file find it through ContentRoot;
 * the tests of missing and malformed files use a temporary folder that Dispose removes.
 */
using Vantaro.Game.State;

namespace Vantaro.Game.Tests.State;

public sealed class DevSwitchesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-switches-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string ContentRoot()
    {
        // Climbs from the test binaries towards the root until a parent holds the content folder
        // with the switch file, so it does not depend on the build's output path.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", DevSwitches.FileName))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("content folder not found");
    }

    [Fact]
    public void ReleaseContentListsTheSwitchesAllOff()
    {
        var switches = DevSwitches.Load(ContentRoot());
        // The file may list more switches than these six, but the next line requires each one
        // listed to be off.
        Assert.Superset(new HashSet<string> { "FIRSTRUNDEBUG", "FIRETVDEBUG", "DEBUG", "LEVELUPDEBUG", "OOCDEBUG", "STOREBYPASS" }, switches.Names.ToHashSet());
        Assert.All(switches.Names, n => Assert.False(switches.IsOn(n), n));
    }

    [Fact]
    public void CommandLineTurnsOnAListedSwitchInAnyCase()
    {
        var switches = DevSwitches.Load(ContentRoot(), ["firstrundebug", "OOCDEBUG"]);
        Assert.True(switches.IsOn("FIRSTRUNDEBUG"));
        Assert.True(switches.IsOn("OOCDEBUG"));
        Assert.False(switches.IsOn("DEBUG"));
        // Asking about an unlisted name gives false; only turning one on is an error.
        Assert.False(switches.IsOn("NOSUCH"));
    }

    [Fact]
    public void UnknownSwitchNamesTheKnownOnes()
    {
        var e = Assert.Throws<DevSwitchException>(() => DevSwitches.Parse("""{ "DEBUG": false, "OOCDEBUG": false }""", ["DEBUGG"]));
        Assert.Contains("'DEBUGG'", e.Message);
        Assert.Contains("DEBUG, OOCDEBUG", e.Message);
    }

    /// <summary>
    /// One case each for a value that is not a boolean, a root that is not an object, and text cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("{ \"DEBUG\": 1 }", "'DEBUG'")]
    [InlineData("[true]", "object")]
    [InlineData("{ \"DEBUG\": tru", "not valid JSON")]
    public void MalformedFileIsAClearError(string json, string mentions)
    {
        File.WriteAllText(Path.Combine(_dir, DevSwitches.FileName), json);
        var e = Assert.Throws<DevSwitchException>(() => DevSwitches.Load(_dir));
        Assert.Contains(mentions, e.Message);
        Assert.Contains(DevSwitches.FileName, e.Message);
    }

    [Fact]
    public void MissingFileListsNothing()
    {
        var switches = DevSwitches.Load(_dir);
        Assert.Empty(switches.Names);
        // With no file there are no known names, so even DEBUG is refused.
        Assert.Throws<DevSwitchException>(() => DevSwitches.Load(_dir, ["DEBUG"]));
    }
}
