using System.Text;
using System.Text.Json;
using Vantaro.Runtime;
using Vantaro.Runtime.Services;

namespace Vantaro.Game.Analytics;

public sealed record DesktopAnalyticsOptions
{
    /// <summary>Base address of a Measurement Protocol collector (hits go to "&lt;url&gt;/collect"); null keeps hits local.</summary>
    public Uri? CollectorUrl { get; init; }
    public string TrackingId { get; init; } = "UA-00000000-1";
    public string AppName { get; init; } = "Vantaro";
    public string AppVersion { get; init; } = "0";
    /// <summary>Hits waiting to be written or sent, per queue; beyond this the oldest is dropped.</summary>
    public int QueueCapacity { get; init; } = 2000;
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);
}

/// <summary>
/// The desktop hit reporter and attribution tracker. Each hit and attribution event becomes one JSON line in the
/// data folder ("analytics/hits.jsonl", "analytics/attribution.jsonl"); with a collector address each hit is also
/// posted as a Measurement Protocol hit. All writing and sending happens on background workers with bounded
/// queues, so a slow disk or an absent collector never holds a frame.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsHitReporter, IAttributionTracker, IDisposable
{
    public const string HitsFile = "analytics/hits.jsonl";
    public const string AttributionFile = "analytics/attribution.jsonl";

    private readonly DesktopAnalyticsOptions _options;
    private readonly IClock _clock;
    private readonly BackgroundQueue<string> _hitLines;
    private readonly BackgroundQueue<string> _attributionLines;
    private readonly BackgroundQueue<string>? _collector;
    private readonly HttpClient? _http;
    private readonly Uri? _collectUri;

    public DesktopAnalytics(IDataFolder dataFolder, IClock clock, ILog log, DesktopAnalyticsOptions? options = null)
    {
        _options = options ?? new DesktopAnalyticsOptions();
        _clock = clock;
        var hitsPath = dataFolder.PathOf(HitsFile);
        var attributionPath = dataFolder.PathOf(AttributionFile);
        _hitLines = new BackgroundQueue<string>("Analytics hit file", _options.QueueCapacity, 256, b => AppendLines(hitsPath, b), log);
        _attributionLines = new BackgroundQueue<string>("Attribution file", _options.QueueCapacity, 256, b => AppendLines(attributionPath, b), log);
        if (_options.CollectorUrl != null)
        {
            _collectUri = new Uri(_options.CollectorUrl.AbsoluteUri.TrimEnd('/') + "/collect");
            _http = new HttpClient { Timeout = _options.HttpTimeout };
            _collector = new BackgroundQueue<string>("Analytics collector " + _collectUri, _options.QueueCapacity, 1, PostAsync, log);
        }
    }

    /// <summary>
    /// Makes the desktop reporter on the host's data folder and registers it as the hit reporter and attribution
    /// tracker the analytics component picks up. The caller disposes it when the game ends.
    /// </summary>
    public static DesktopAnalytics Install(GameHost host, DesktopAnalyticsOptions? options = null)
    {
        var analytics = new DesktopAnalytics(host.Services.DataFolder, host.Services.Clock, host.Log, options);
        host.Services.Set<IAnalyticsHitReporter>(analytics);
        host.Services.Set<IAttributionTracker>(analytics);
        return analytics;
    }

    /// <summary>Hits and events dropped because a queue was full, over all queues.</summary>
    public long Dropped => _hitLines.Dropped + _attributionLines.Dropped + (_collector?.Dropped ?? 0);
    /// <summary>Hits the collector did not take (transport failure or a non-success answer).</summary>
    public long CollectorFailures => _collector?.Failures ?? 0;

    public void SendEvent(EventHit hit)
    {
        Record(w =>
        {
            w.WriteString("type", "event");
            w.WriteString("category", hit.Category);
            w.WriteString("action", hit.Action);
            w.WriteString("label", hit.Label);
            w.WriteNumber("value", hit.Value);
        }, hit.Dimensions);
        _collector?.Add(MeasurementProtocol.Event(_options.TrackingId, _options.AppName, _options.AppVersion, hit));
    }

    public void SendScreen(ScreenHit hit)
    {
        Record(w =>
        {
            w.WriteString("type", "screenview");
            w.WriteString("screen", hit.ScreenName);
        }, hit.Dimensions);
        _collector?.Add(MeasurementProtocol.Screen(_options.TrackingId, _options.AppName, _options.AppVersion, hit));
    }

    public void SendTransaction(TransactionHit hit)
    {
        Record(w =>
        {
            w.WriteString("type", "transaction");
            w.WriteString("id", hit.TransactionId);
            w.WriteString("affiliation", hit.Affiliation);
            w.WriteNumber("revenue", hit.Revenue);
            w.WriteNumber("tax", hit.Tax);
            w.WriteNumber("shipping", hit.Shipping);
            w.WriteString("currency", hit.CurrencyCode);
        }, hit.Dimensions);
        _collector?.Add(MeasurementProtocol.Transaction(_options.TrackingId, _options.AppName, _options.AppVersion, hit));
    }

    public void TrackEvent(string token) =>
        _attributionLines.Add(JsonLine(w =>
        {
            w.WriteString("time", _clock.UtcNow.ToString("O"));
            w.WriteString("token", token);
        }));

    /// <summary>Waits (bounded) until every queued line is written and every hit posted; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        static TimeSpan Left(DateTime until) => until - DateTime.UtcNow is var t && t > TimeSpan.Zero ? t : TimeSpan.Zero;
        return _hitLines.WaitIdle(Left(until)) & _attributionLines.WaitIdle(Left(until)) & (_collector?.WaitIdle(Left(until)) ?? true);
    }

    public void Dispose()
    {
        _hitLines.Dispose();
        _attributionLines.Dispose();
        _collector?.Dispose();
        _http?.Dispose();
    }

    private void Record(Action<Utf8JsonWriter> body, IReadOnlyList<CustomDimension> dims) =>
        _hitLines.Add(JsonLine(w =>
        {
            w.WriteString("time", _clock.UtcNow.ToString("O"));
            body(w);
            w.WriteStartObject("dimensions");
            foreach (var d in dims) w.WriteString(d.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), d.Value);
            w.WriteEndObject();
        }));

    private static string JsonLine(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static async Task AppendLines(string path, IReadOnlyList<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var sb = new StringBuilder();
        foreach (var l in lines) sb.Append(l).Append('\n');
        await File.AppendAllTextAsync(path, sb.ToString()).ConfigureAwait(false);
    }

    private async Task PostAsync(IReadOnlyList<string> bodies)
    {
        foreach (var body in bodies)
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
            using var response = await _http!.PostAsync(_collectUri, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"the collector answered {(int)response.StatusCode}");
        }
    }
}
