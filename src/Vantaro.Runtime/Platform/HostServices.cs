namespace Vantaro.Runtime.Platform;

/// <summary>The platform services a host gives the game. Each is an interface with a headless and a real form.</summary>
public sealed class HostServices
{
    public required ILog Log { get; init; }
    public required TimeProvider Clock { get; init; }
    public required IRandom Random { get; init; }
    public required IPreferenceStore Preferences { get; init; }
    public required IProtectedStore ProtectedStore { get; init; }
    public required IDataFolder DataFolder { get; init; }
    public required IPictureCodec Pictures { get; init; }
    public required IHttp Http { get; init; }
    public required IDevice Device { get; init; }
    public required ISoundSystem Sound { get; init; }
    /// <summary>
    /// The queue the host drains each frame. Services that finish work on other threads (HTTP) need it before the
    /// host exists, so it is made first and given to both; when null the host makes its own.
    /// </summary>
    public MainThreadQueue? MainThread { get; init; }
    /// <summary>Absolute path of the content folder (machines, images, sounds, fonts, ...).</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Other services by type (game-level platform services such as billing or notifications).</summary>
    public Dictionary<Type, object> Extra { get; } = new();

    public T? Get<T>() where T : class => Extra.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public void Set<T>(T service) where T : class => Extra[typeof(T)] = service;
}
