namespace Vantaro.Runtime.Platform;

/// <summary>Device services of a headless run: records what was asked.</summary>
public sealed class HeadlessDevice : IDevice
{
    public string ModelName { get; set; } = "Desktop";
    public string AppVersion { get; set; } = "0.1.0";
    public List<string> OpenedUrls { get; } = new();
    public bool KeepScreenAwake { get; set; }
    public bool QuitRequested { get; private set; }
    public bool Fullscreen { get; set; }

    /// <summary>Acts as a machine where no browser starts: every address fails to open.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlRules.IsWebAddress(url) || NoBrowser) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
