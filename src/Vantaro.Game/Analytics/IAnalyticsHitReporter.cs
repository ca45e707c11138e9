namespace Vantaro.Game.Analytics;

/// <summary>One custom dimension of a hit: its index (1-based, as the analytics service numbers them) and value.</summary>
public readonly record struct CustomDimension(int Index, string Value);

public sealed record EventHit(string Category, string Action, string Label, long Value, IReadOnlyList<CustomDimension> Dimensions);

public sealed record ScreenHit(string ScreenName, IReadOnlyList<CustomDimension> Dimensions);

public sealed record TransactionHit(
    string TransactionId,
    string Affiliation,
    double Revenue,
    double Tax,
    double Shipping,
    string CurrencyCode,
    IReadOnlyList<CustomDimension> Dimensions);

/// <summary>
/// The platform's analytics hit reporter. Called on the main thread; an implementation must return at once
/// (anything slow happens in the background) and must not throw.
/// </summary>
public interface IAnalyticsHitReporter
{
    void SendEvent(EventHit hit);
    void SendScreen(ScreenHit hit);
    void SendTransaction(TransactionHit hit);
}

/// <summary>The platform's attribution tracker: takes milestone events identified by a short token.</summary>
public interface IAttributionTracker
{
    void TrackEvent(string token);
}
