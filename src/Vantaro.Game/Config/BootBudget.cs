using System.Collections;
using System.Globalization;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Config;

/// <summary>The boot's budget a run was given (a command-line setting), over the authored one.</summary>
public sealed record BootSettings(float BootBudgetSeconds);

/// <summary>
/// One deadline shared by every request the boot waits for, counted in game time from the first request. Each
/// request keeps its own time-out as a bound; past the deadline the boot stops waiting and goes on with cached
/// or built-in data, so a silent or dripping server costs the budget once, not once per request.
/// </summary>
public sealed class BootBudget
{
    private readonly FrameTime _time;
    private readonly double _end;
    private int _waiting;
    private double _waitingSince;

    public BootBudget(FrameTime time, float seconds)
    {
        _time = time;
        Seconds = seconds;
        _end = time.TotalTime + seconds;
    }

    public float Seconds { get; }
    public bool IsSpent => _time.TotalTime >= _end;
    public float SecondsLeft => (float)Math.Max(0, _end - _time.TotalTime);

    /// <summary>Seconds the boot has been waiting on the server without a break; 0 while nothing is outstanding.</summary>
    public float SecondsWaiting => _waiting > 0 ? (float)(_time.TotalTime - _waitingSince) : 0f;

    public string SpentError => $"no answer before the boot's deadline, {Seconds.ToString("0.#", CultureInfo.InvariantCulture)} s after its first request";

    /// <summary>Waits until the request is done or the budget is spent; <see cref="IsSpent"/> then tells which.</summary>
    public IEnumerator Await(HttpRequest request)
    {
        if (_waiting++ == 0) _waitingSince = _time.TotalTime;
        try
        {
            while (!request.IsDone && !IsSpent) yield return null;
        }
        finally
        {
            _waiting--;
        }
    }
}
