namespace Vantaro.Runtime.Services;

/// <summary>Device and application services.</summary>
public interface IDevice
{
    string ModelName { get; }
    string AppVersion { get; }
    /// <summary>Opens an http or https address in the system; any other scheme is refused (false).</summary>
    bool OpenUrl(string url);
    void Quit();
    bool KeepScreenAwake { get; set; }
    /// <summary>Set once <see cref="Quit"/> was asked for; the host ends the loop.</summary>
    bool QuitRequested { get; }
}
