/*
 * Turns hit records into the text bodies of the protocol. Event, Screen and Transaction chain the
 * shared fields from Common, their own fields and the custom dimensions; Encode then walks that
 * lazy sequence once, escaping and joining the pairs. Nothing is sent and no state is kept here,
 * so the caller passes the tracking id and application data with each call.
 */
using System.Globalization;
using System.Text;

namespace Vantaro.Game.Analytics;

/// <summary>Builds Measurement Protocol (version 1) hits as form-encoded bodies.</summary>
public static class MeasurementProtocol
{
    public static string Event(string trackingId, string appName, string appVersion, EventHit hit) =>
        Encode(Common(trackingId, appName, appVersion, "event", hit.Dimensions)
            .Concat([("ec", hit.Category), ("ea", hit.Action), ("el", hit.Label), ("ev", hit.Value.ToString(CultureInfo.InvariantCulture))])
            .Concat(Dimensions(hit.Dimensions)));

    public static string Screen(string trackingId, string appName, string appVersion, ScreenHit hit) =>
        Encode(Common(trackingId, appName, appVersion, "screenview", hit.Dimensions)
            .Append(("cd", hit.ScreenName))
            .Concat(Dimensions(hit.Dimensions)));

    public static string Transaction(string trackingId, string appName, string appVersion, TransactionHit hit) =>
        Encode(Common(trackingId, appName, appVersion, "transaction", hit.Dimensions)
            .Concat([
                ("ti", hit.TransactionId), ("ta", hit.Affiliation), ("tr", Number(hit.Revenue)),
                ("tt", Number(hit.Tax)), ("ts", Number(hit.Shipping)), ("cu", hit.CurrencyCode),
            ])
            .Concat(Dimensions(hit.Dimensions)));

    /// <summary>
    /// An iterator whose pairs come out in this order while Encode enumerates them. Without a
    /// dimension 1, FirstOrDefault gives a default struct with a null Value, and the client id
    /// becomes "debug".
    /// </summary>
    private static IEnumerable<(string, string)> Common(string tid, string an, string av, string type, IReadOnlyList<CustomDimension> dims)
    {
        yield return ("v", "1");
        yield return ("tid", tid);
        // The client id is the installation's identifier, which the first custom dimension carries.
        yield return ("cid", dims.FirstOrDefault(d => d.Index == 1).Value ?? "debug");
        yield return ("t", type);
        yield return ("an", an);
        yield return ("av", av);
    }

    /// <summary>
    /// Index 3 becomes the key "cd3", so it does not collide with the bare "cd" that carries the
    /// screen name.
    /// </summary>
    private static IEnumerable<(string, string)> Dimensions(IReadOnlyList<CustomDimension> dims) =>
        dims.Select(d => ("cd" + d.Index.ToString(CultureInfo.InvariantCulture), d.Value));

    /// <summary>
    /// Writes 4.99 with a point whatever the machine's locale.
    /// </summary>
    private static string Number(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Encode(IEnumerable<(string Key, string Value)> pairs)
    {
        var sb = new StringBuilder(256);
        foreach (var (k, v) in pairs)
        {
            // The length test keeps the body from starting with a separator. Escaping stops an &
            // inside a value from splitting the pair: "a&b" becomes "a%26b".
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v ?? ""));
        }
        return sb.ToString();
    }
}
