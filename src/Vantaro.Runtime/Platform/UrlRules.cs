namespace Vantaro.Runtime.Platform;

public static class UrlRules
{
    /// <summary>True for absolute http and https addresses only.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
