namespace Vantaro.Runtime.Platform;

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
    /// <summary>
    /// Whether the game fills the screen. Setting it asks the window to switch, which it does after the frame; the
    /// window sets it too when the player switches with its own keys. Without a window it only holds the value.
    /// </summary>
    bool Fullscreen { get; set; }
}
