using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Config;

/// <summary>The development switches of the run: those the host was given, else the content's switch file.</summary>
internal static class SwitchReader
{
    public static DevSwitches For(HostServices services)
    {
        if (services.Get<DevSwitches>() is { } given) return given;
        try
        {
            return DevSwitches.Load(services.ContentRoot);
        }
        catch (DevSwitchException e)
        {
            services.Log.Error($"{e.Message} Development switches are all off.");
            return DevSwitches.None;
        }
    }
}
