namespace Vantaro.Runtime;

/// <summary>
/// What a game keeps in statics (its singletons' <c>Instance</c>, the addresses it was pointed at, queues its static
/// operations fill), held once per game so that games sharing a process, such as tests side by side or a relaunch,
/// never see each other's. Each <see cref="GameHost"/> owns one.
/// </summary>
/// <remarks>
/// The current scope flows with the code that runs a game, as an <see cref="AsyncLocal{T}"/> does: a host makes its
/// scope current when it is created, so the code that made it goes on seeing it, and while it runs a frame or another
/// of its entry points, so code driving two hosts reaches the one whose code runs. Tasks and threads started from
/// there inherit it; work handed to the main thread runs inside the frame that drains it. Code with no host (a
/// tool, a game state made by hand) gets a scope of its own when it first stores something.
/// </remarks>
public sealed class GameScope
{
    private static readonly AsyncLocal<GameScope?> s_current = new();
    private static int s_slots;

    private readonly Lock _grow = new();
    private volatile object?[] _cells = new object?[32];

    /// <summary>The scope of the game whose code runs now, or null where no game has been made.</summary>
    public static GameScope? Current => s_current.Value;

    /// <summary>The current scope; where there is none, a new one, made current for the code that follows.</summary>
    public static GameScope CurrentOrNew()
    {
        if (s_current.Value is { } scope) return scope;
        scope = new GameScope();
        s_current.Value = scope;
        return scope;
    }

    /// <summary>Makes this scope current for the code that follows in this flow.</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Makes this scope current until the result is disposed, which brings back the one before.</summary>
    public Entered Enter()
    {
        var previous = s_current.Value;
        if (previous == this) return default;
        s_current.Value = this;
        return new Entered(previous);
    }

    /// <summary>A scope entered by <see cref="Enter"/>; disposing it restores the scope that was current before.</summary>
    public readonly struct Entered : IDisposable
    {
        private readonly GameScope? _previous;
        private readonly bool _restore;

        internal Entered(GameScope? previous)
        {
            _previous = previous;
            _restore = true;
        }

        public void Dispose()
        {
            if (_restore) s_current.Value = _previous;
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref s_slots) - 1;

    internal object? Cell(int slot)
    {
        var cells = _cells;
        return slot < cells.Length ? Volatile.Read(ref cells[slot]) : null;
    }

    internal object GetOrAddCell(int slot, Func<object> create)
    {
        if (Cell(slot) is { } cell) return cell;
        lock (_grow)
        {
            var cells = _cells;
            if (slot < cells.Length && cells[slot] is { } raced) return raced;
            if (slot >= cells.Length)
            {
                var grown = new object?[Math.Max(slot + 1, cells.Length * 2)];
                Array.Copy(cells, grown, cells.Length);
                cells = grown;
            }
            cell = create();
            Volatile.Write(ref cells[slot], cell);
            _cells = cells;
            return cell;
        }
    }
}

/// <summary>
/// A static value kept once per game (see <see cref="GameScope"/>): each game reads and writes its own, starting
/// from the initial value, or from a new object made for it on first use.
/// </summary>
public sealed class GameLocal<T>
{
    private readonly int _slot = GameScope.NewSlot();
    private readonly T _initial;
    private readonly Func<T>? _create;

    public GameLocal(T initial = default!) => _initial = initial;

    /// <summary>A value made for each game on its first use (a queue, a table), so games never share one.</summary>
    public GameLocal(Func<T> create)
    {
        _initial = default!;
        _create = create;
    }

    public T Value
    {
        get
        {
            var scope = GameScope.Current;
            if (scope?.Cell(_slot) is Box box) return box.Value;
            if (_create == null) return _initial;
            return CellOf(scope ?? GameScope.CurrentOrNew()).Value;
        }
        set => CellOf(GameScope.CurrentOrNew()).Value = value;
    }

    private Box CellOf(GameScope scope) => (Box)scope.GetOrAddCell(_slot, () => new Box(_create != null ? _create() : _initial));

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
