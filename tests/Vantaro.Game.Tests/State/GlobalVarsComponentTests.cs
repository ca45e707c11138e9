/*
 * Checks GlobalVars as a component in a running GameHost: which copy becomes the instance, when
 * quitting saves, and where its switches come from. NewHost builds a host on the rig's store,
 * clock and log, and AddToView puts a GlobalVars into its view layer. Hosts made within one test
 * share the saved game, so a second host sees what the first one left.
 */
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.State;

public sealed class GlobalVarsComponentTests : IDisposable
{
    /// <summary>
    /// Starts empty, so a switch file exists only where a test writes one, which it must do before
    /// the component is added.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("vantaro-content-").FullName;
    private readonly StateRig _rig = new StateRig().WithSavedGame(level: 12);

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private GameHost NewHost(DevSwitches? switches = null)
    {
        var log = _rig.Log;
        var services = new HostServices
        {
            Log = log,
            Clock = _rig.Clock,
            Random = new SharedRandom(1),
            Preferences = _rig.Store,
            ProtectedStore = new MemoryProtectedStore(),
            DataFolder = new MemoryDataFolder(),
            Pictures = new PictureCodec(),
            Http = new ScriptedHttp(new MainThreadQueue(log)),
            Device = _rig.Device,
            Sound = new SilentSoundSystem(),
            ContentRoot = _content,
        };
        // Has to be registered before the host is built from these services.
        if (switches != null) services.Set(switches);
        return new GameHost(services);
    }

    private static GlobalVars AddToView(GameHost host) => host.ViewLayer.CreateChild("GlobalVars").AddComponent<GlobalVars>();

    [Fact]
    public void FirstCopyStaysAcrossViewsAndLaterCopiesRemoveThemselves()
    {
        var host = NewHost();
        var first = AddToView(host);
        Assert.Same(first, GlobalVars.Instance);
        // The component was added under the view layer and has moved its node to the persistent
        // one.
        Assert.Same(host.Persistent, first.Node.Parent);

        var second = AddToView(host);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GlobalVars.Instance);

        // a new game host (the next test, or a restarted game) gets its own state
        var other = AddToView(NewHost());
        Assert.Same(other, GlobalVars.Instance);
    }

    [Fact]
    public void QuitSavesTheGameOnceItIsSetUp()
    {
        var host = NewHost();
        var vars = AddToView(host);
        host.Quit();
        // SetData was not called, so quitting must leave the saved 12,345 alone.
        Assert.Equal("12345", _rig.Store.GetString("Chips"));
        Assert.Equal(0, _rig.Store.SaveCount);

        host = NewHost();
        vars = AddToView(host);
        vars.SetData();
        vars.Player.AddChips(100);
        host.Quit();
        Assert.Equal("12445", _rig.Store.GetString("Chips"));
        // The count was 0 after the first host, so both saves belong to the second.
        Assert.Equal(2, _rig.Store.SaveCount);
    }

    [Fact]
    public void SwitchesComeFromTheContentFile()
    {
        File.WriteAllText(Path.Combine(_content, DevSwitches.FileName), """{ "FIRSTRUNDEBUG": true, "FIRETVDEBUG": true }""");
        var vars = AddToView(NewHost());
        vars.SetData();
        Assert.True(vars.FIRETV);
        Assert.True(vars.IsFirstLogin());
        // The saved game is at level 12; the first-run switch makes the player start at level 1
        // regardless.
        Assert.Equal(1, vars.Player.Level);
    }

    [Fact]
    public void SwitchesGivenByTheHostWinOverTheFile()
    {
        File.WriteAllText(Path.Combine(_content, DevSwitches.FileName), """{ "FIRETVDEBUG": true }""");
        var vars = AddToView(NewHost(DevSwitches.Of("OOCDEBUG")));
        // The file is not merged in: its own switch stays off once the host supplies a set.
        Assert.False(vars.FIRETV);
        Assert.True(vars.OOCDEBUG);
    }

    [Fact]
    public void MalformedSwitchFileLeavesEverySwitchOff()
    {
        File.WriteAllText(Path.Combine(_content, DevSwitches.FileName), "{ FIRSTRUNDEBUG: true");
        var vars = AddToView(NewHost());
        Assert.False(vars.FIRSTRUNDEBUG);
        Assert.True(_rig.Log.Contains("Development switches are all off"));
        vars.SetData();
        // The broken file asked for a first run, yet the saved game is loaded as usual.
        Assert.False(vars.IsFirstLogin());
    }
}
