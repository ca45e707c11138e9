using System.Text;
using System.Text.Json;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Analytics;

public sealed record DesktopAnalyticsOptions
{
    /// <summary>Base address of a Measurement Protocol collector (hits go to "&lt;url&gt;/collect"); null keeps hits local.</summary>
    public Uri? CollectorUrl { get; init; }
    public string TrackingId { get; init; } = "UA-00000000-1";
    public string AppName { get; init; } = "Vantaro";
    public string AppVersion { get; init; } = "0";
    /// <summary>Hits waiting to be written to the local record; beyond this the oldest is dropped.</summary>
    public int QueueCapacity { get; init; } = 2000;
    /// <summary>The outbox's bounds: hits waiting for the collector, and their size.</summary>
    public int OutboxHits { get; init; } = 5000;
    public long OutboxBytes { get; init; } = 4 * 1024 * 1024;
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan LongestRetry { get; init; } = TimeSpan.FromMinutes(1);
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>How the local record rolls and how much of it is kept.</summary>
    public LogLimits RecordLimits { get; init; } = new();
}

/// <summary>
/// The desktop hit reporter and attribution tracker. Each hit and attribution event becomes one JSON line of a
/// record in the data folder ("analytics/hits-YYYYMMDD.jsonl", "analytics/attribution-YYYYMMDD.jsonl", rolling by
/// day and size). With a collector address each hit also goes to the outbox ("analytics/outbox.jsonl"), which
/// sends it as a Measurement Protocol hit and keeps it until the collector has taken it. All writing and sending
/// happens on background workers, so a slow disk or an absent collector never holds a frame.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsHitReporter, IAttributionTracker, IDisposable
{
    public const string HitsFile = "analytics/hits.jsonl";
    public const string AttributionFile = "analytics/attribution.jsonl";
    public const string OutboxFile = "analytics/outbox.jsonl";

    private readonly DesktopAnalyticsOptions _options;
    private readonly TimeProvider _clock;
    private readonly RollingLines _hitRecord;
    private readonly RollingLines _attributionRecord;
    private readonly BackgroundQueue<string> _hitLines;
    private readonly BackgroundQueue<string> _attributionLines;
    private readonly AnalyticsOutbox? _outbox;
    private readonly HttpClient? _http;
    private readonly Uri? _collectUri;
    private bool _closed;

    public DesktopAnalytics(IDataFolder dataFolder, TimeProvider clock, ILog log, DesktopAnalyticsOptions? options = null)
    {
        _options = options ?? new DesktopAnalyticsOptions();
        _clock = clock;
        _hitRecord = new RollingLines(dataFolder.PathOf(HitsFile), log, _options.RecordLimits);
        _attributionRecord = new RollingLines(dataFolder.PathOf(AttributionFile), log, _options.RecordLimits);
        _hitLines = new BackgroundQueue<string>("Analytics hit file", _options.QueueCapacity, 256, b => Append(_hitRecord, b), log);
        _attributionLines = new BackgroundQueue<string>("Attribution file", _options.QueueCapacity, 256, b => Append(_attributionRecord, b), log);
        if (_options.CollectorUrl != null)
        {
            _collectUri = new Uri(_options.CollectorUrl.AbsoluteUri.TrimEnd('/') + "/collect");
            _http = new HttpClient { Timeout = _options.HttpTimeout };
            _outbox = new AnalyticsOutbox(dataFolder.PathOf(OutboxFile), PostAsync, log, _options.OutboxHits, _options.OutboxBytes,
                _options.FirstRetry, _options.LongestRetry);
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

    /// <summary>Hits and events dropped because a queue or the outbox was full.</summary>
    public long Dropped => _hitLines.Dropped + _attributionLines.Dropped + (_outbox?.Dropped ?? 0);
    /// <summary>Attempts to send a hit that the collector did not take and that are tried again.</summary>
    public long CollectorFailures => _outbox?.Retries ?? 0;
    /// <summary>The hits on their way to the collector; null without one.</summary>
    public AnalyticsOutbox? Outbox => _outbox;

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
        _outbox?.Add(MeasurementProtocol.Event(_options.TrackingId, _options.AppName, _options.AppVersion, hit));
    }

    public void SendScreen(ScreenHit hit)
    {
        Record(w =>
        {
            w.WriteString("type", "screenview");
            w.WriteString("screen", hit.ScreenName);
        }, hit.Dimensions);
        _outbox?.Add(MeasurementProtocol.Screen(_options.TrackingId, _options.AppName, _options.AppVersion, hit));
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
        _outbox?.Add(MeasurementProtocol.Transaction(_options.TrackingId, _options.AppName, _options.AppVersion, hit));
    }

    public void TrackEvent(string token) =>
        _attributionLines.Add(JsonLine(w =>
        {
            w.WriteString("time", _clock.UtcNow.ToString("O"));
            w.WriteString("token", token);
        }));

    /// <summary>Waits (bounded) until every queued line is written and every hit delivered; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        static TimeSpan Left(DateTime until) => until - DateTime.UtcNow is var t && t > TimeSpan.Zero ? t : TimeSpan.Zero;
        return _hitLines.WaitIdle(Left(until)) & _attributionLines.WaitIdle(Left(until)) & (_outbox?.WaitIdle(Left(until)) ?? true);
    }

    /// <summary>
    /// Writes the local record and goes on sending for up to <paramref name="flush"/> in all, then stops; hits not
    /// yet delivered stay in the outbox for the next start.
    /// </summary>
    public void Close(TimeSpan flush)
    {
        if (_closed) return;
        _closed = true;
        var until = DateTime.UtcNow + flush;
        static TimeSpan Left(DateTime until) => until - DateTime.UtcNow is var t && t > TimeSpan.Zero ? t : TimeSpan.Zero;
        _hitLines.WaitIdle(Left(until));
        _attributionLines.WaitIdle(Left(until));
        _outbox?.Close(Left(until));
        _hitLines.Dispose();
        _attributionLines.Dispose();
        _hitRecord.Dispose();
        _attributionRecord.Dispose();
        _http?.Dispose();
    }

    public void Dispose() => Close(TimeSpan.Zero);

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

    private static Task Append(RollingLines record, IReadOnlyList<string> lines)
    {
        foreach (var l in lines) record.Append(l);
        return Task.CompletedTask;
    }

    private async Task<SendOutcome> PostAsync(string body, CancellationToken cancel)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await _http!.PostAsync(_collectUri, content, cancel).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        if (response.IsSuccessStatusCode) return SendOutcome.Delivered;
        // a server error, a time-out or "too many requests" may pass; any other refusal says the hit is wrong
        return status is >= 500 or 408 or 429 ? SendOutcome.Retry : SendOutcome.Refused;
    }
}
