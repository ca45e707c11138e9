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

/// <summary>Waits a number of game seconds, counted down with the frame time.</summary>
public sealed class WaitSeconds(float seconds) : IYieldInstruction
{
    private float _left = seconds;
    public bool KeepWaiting(FrameTime time)
    {
        _left -= time.DeltaTime;
        return _left > 1e-6f;
    }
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
    internal bool FirstStepDone;
    public Component? Owner { get; }
    public bool IsDone { get; internal set; }

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }
}

/// <summary>
/// Runs routines once per frame. A routine yields null (wait a frame), an <see cref="IYieldInstruction"/>,
/// an <see cref="IRequest"/> (wait until done), another <see cref="IEnumerator"/> (run it to its end first)
/// or a <see cref="Routine"/>. A routine runs up to its first yield when started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private readonly ILog _log;
    private bool _ticking;

    public RoutineRunner(ILog log) => _log = log;

    public int Count => _running.Count + _added.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Run to the first yield at once, like the runtime's convention.
        Advance(r, null);
        r.FirstStepDone = true;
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

    /// <summary>Resumes every routine once.</summary>
    public void Tick(FrameTime time)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsDone) continue;
                if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.IsActiveAndEnabled)) { r.IsDone = true; continue; }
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
        // Check what it waits for.
        if (r.Waiting != null && time != null)
        {
            switch (r.Waiting)
            {
                case IYieldInstruction y when y.KeepWaiting(time):
                    return;
                case IRequest q when !q.IsDone:
                    return;
            }
            r.Waiting = null;
        }
        else if (r.Waiting != null)
        {
            return;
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
                case IYieldInstruction or IRequest:
                    r.Waiting = current;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        r.IsDone = true;
    }
}
