namespace Vantaro.Runtime.Platform;

/// <summary>Wall-clock time, injectable so tests can set and move it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}
