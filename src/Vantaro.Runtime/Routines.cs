using System.Collections;

namespace Vantaro.Runtime;

/// <summary>Something a routine can wait for: resumes the routine once <see cref="KeepWaiting"/> is false.</summary>
public interface IYieldInstruction
{
    /// <summary>Called once per frame with the frame time; false when the wait is over.</summary>
    bool KeepWaiting(FrameTime time);
}

/// <summary>An operation finishing later (HTTP, file I/O); its completion is delivered on the main thread.</summary>
public interface IRequest
{
    bool IsDone { get; }
}

/// <summary>
/// Waits a number of game seconds, counted down with the frame time (unscaled time when <see cref="Unscaled"/>).
/// Holds no countdown itself, so one instance may be yielded again and again.
/// </summary>
public sealed class WaitSeconds(float seconds, bool unscaled = false) : IYieldInstruction
{
    public float Seconds { get; } = seconds;
    public bool Unscaled { get; } = unscaled;

    // The runner counts the time per routine; used only when yielded from a hand-written instruction chain.
    bool IYieldInstruction.KeepWaiting(FrameTime time) => false;
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting(FrameTime time) => !condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting(FrameTime time) => condition();
}

/// <summary>A running routine; a routine may also be yielded by another to wait for it.</summary>
public sealed class Routine : IRequest
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double WaitLeft;
    internal long StartedFrame;
    public Component? Owner { get; }
    /// <summary>Finished, stopped, or ended by an error or by its owner going inactive.</summary>
    public bool IsDone { get; internal set; }

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }
}

/// <summary>
/// Runs routines once per frame. A routine yields null (wait a frame), a <see cref="WaitSeconds"/>, another
/// <see cref="IYieldInstruction"/>, an <see cref="IRequest"/> (wait until done), another <see cref="IEnumerator"/>
/// (run it to its end first) or a <see cref="Routine"/> (wait for it). A routine runs up to its first yield when
/// started and resumes from the next frame on. A routine of a component stops when the component is disabled or
/// destroyed.
/// </summary>
public sealed class RoutineRunner
{
    // Waits within this margin count as over, so frames whose float times sum to the wait end it.
    private const double TimeEpsilon = 1e-5;

    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private readonly ILog _log;
    private readonly FrameTime? _time;
    private bool _ticking;

    public RoutineRunner(ILog log, FrameTime? time = null)
    {
        _log = log;
        _time = time;
    }

    public int Count => _running.Count + _added.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body) { StartedFrame = _time?.FrameCount ?? -1 };
        Advance(r, null);
        if (!r.IsDone)
        {
            if (_ticking) _added.Add(r); else _running.Add(r);
        }
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].IsDone = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].IsDone = true;
    }

    /// <summary>Stops every routine (the host quits).</summary>
    public void StopEverything()
    {
        foreach (var r in _running) r.IsDone = true;
        foreach (var r in _added) r.IsDone = true;
        _running.Clear();
        _added.Clear();
    }

    /// <summary>Resumes every routine once.</summary>
    public void Tick(FrameTime time)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsDone || r.StartedFrame == time.FrameCount) continue;
                if (r.Owner != null && !r.Owner.IsActiveAndEnabled) { r.IsDone = true; continue; }
                Advance(r, time);
            }
        }
        finally
        {
            _ticking = false;
        }
        _running.RemoveAll(static r => r.IsDone);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private void Advance(Routine r, FrameTime? time)
    {
        if (r.Waiting != null)
        {
            if (time == null) return;
            switch (r.Waiting)
            {
                case WaitSeconds ws:
                    r.WaitLeft -= ws.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
                    if (r.WaitLeft > TimeEpsilon) return;
                    break;
                case IYieldInstruction y when y.KeepWaiting(time):
                    return;
                case IRequest q when !q.IsDone:
                    return;
            }
            r.Waiting = null;
        }

        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _log.Error($"Routine of {r.Owner?.GetType().Name ?? "host"} failed: {e}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var current = top.Current;
            switch (current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitSeconds ws:
                    if (ws.Seconds <= 0) return; // still waits a frame
                    r.WaitLeft = ws.Seconds;
                    r.Waiting = ws;
                    return;
                case IYieldInstruction or IRequest:
                    if (current is IRequest { IsDone: true }) continue; // already finished: go on at once
                    r.Waiting = current;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        r.IsDone = true;
    }
}
