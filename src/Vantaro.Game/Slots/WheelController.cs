using System.Globalization;
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// One reel: a column of five icon slots (three visible rows and a spare above and below). It shows the window
/// the spin engine drew, scrolls the column toward it past the symbols drawn to pass by, and pulses the icons of a win.
/// Heights are measured upward from the reel origin, slot 0 lowest; as canvas y grows downward, an icon at
/// height y sits at local y = −y.
/// </summary>
public sealed class WheelController : Component
{
    public IReelCurve? SpinCurve;
    public int SymbolsToSpin = 50;
    public float MaxSpinTime;
    public float MaxSpinStoppingTime;
    public float WheelHeight = 7;
    public bool ShowDebugInfo;
    public Node[] Icons = [];
    public List<Node> WinningIcons = new();
    public Vector2 IconScale = new(0.33f, 0.33f);
    public float WheelDelta;
    /// <summary>
    /// The column's symbols for a turn: entries 0 to 4 the window it starts from, then the passing symbols, then
    /// from <see cref="SymbolsToSpin"/> on the window it lands on.
    /// </summary>
    public int[] ReelSymbols = [];
    public SlotMachineData? MachineData;
    public float SpinDistance;
    public float SpinVelocity;
    public float SpinTotalTime;
    public float SpinStopTime;
    public float SpinLocation;
    public float SpinStopDistance;
    public bool FreeSpin;
    public float StopTimer;
    public SpinState MySpinState = SpinState.Idle;
    public float Frequency = 4;
    public float Increase = 0.15f;
    public float Angle;
    public int PrevWheelIndex;

    private ILog? _log;
    private Image?[] _iconImages = [];
    private bool _created;

    /// <summary>The host's log, unless one is given; without either nothing is logged.</summary>
    public ILog? Log
    {
        get => _log ?? (HasHost ? Host.Log : null);
        set => _log = value;
    }

    protected override void Awake() => Create();

    /// <summary>What happens when the component is created; callable directly for reels that never meet a host.</summary>
    public void Create()
    {
        if (_created) return;
        _created = true;
        WheelDelta = Icons.Length > 1 ? WheelHeight / (Icons.Length - 1) : WheelHeight;
        ReelSymbols = new int[SymbolsToSpin + 5];
        if (Icons.Length > 0) IconScale = Icons[0].Scale;
        _iconImages = Icons.Select(i => i.GetComponent<Image>()).ToArray();
    }

    /// <summary>Symbols that scroll past in a turn, which the spin engine draws for this reel.</summary>
    public int PassingCount => Math.Max(0, SymbolsToSpin - SpinEngine.WindowEntries);

    /// <summary>Sets the reel up for <paramref name="machineData"/>, at rest on <paramref name="window"/> (five entries, lowest spare first).</summary>
    public void Init(SlotMachineData machineData, float lineAnimationTime, ReadOnlySpan<int> window)
    {
        Create();
        MachineData = machineData;
        Show(window);
        // the window at rest is also where the next turn starts from
        Array.Copy(ReelSymbols, SymbolsToSpin, ReelSymbols, 0, Math.Min(SpinEngine.WindowEntries, ReelSymbols.Length - SymbolsToSpin));
        for (int i = 0; i < Icons.Length; i++) SetIcon(i, i);
        Frequency = 12.566371f / lineAnimationTime;
    }

    /// <summary>Puts <paramref name="window"/> (five entries, lowest spare first) where the reel rests, without scrolling.</summary>
    public void Show(ReadOnlySpan<int> window)
    {
        var landing = ReelSymbols.AsSpan(SymbolsToSpin);
        window[..Math.Min(window.Length, landing.Length)].CopyTo(landing);
    }

    /// <summary>Makes the visible rows where the reel rests or lands show <paramref name="rows"/>, lowest row first.</summary>
    public void ShowRows(ReadOnlySpan<int> rows)
    {
        for (int row = 0; row < Math.Min(rows.Length, 3); row++) ReelSymbols[SymbolsToSpin + 1 + row] = rows[row];
    }

    /// <summary>
    /// Turns the column from the window at rest onto <paramref name="window"/> (five entries, lowest spare first),
    /// showing <paramref name="passing"/> on the way, in the order they scroll in. During a free spin the window it
    /// leaves shows no free-spins symbol either.
    /// </summary>
    public void StartSpin(bool isFreeSpin, ReadOnlySpan<int> window, ReadOnlySpan<int> passing)
    {
        FreeSpin = isFreeSpin;
        int s = SymbolsToSpin;
        for (int i = 0; i < SpinEngine.WindowEntries; i++)
        {
            var symbol = ReelSymbols[s + i];
            if (isFreeSpin && MachineData is { } data && SpinEngine.IsScatter(data.Symbols, symbol)) symbol = 0;
            ReelSymbols[i] = symbol;
        }
        Show(window);
        var between = ReelSymbols.AsSpan(SpinEngine.WindowEntries, PassingCount);
        passing[..Math.Min(passing.Length, between.Length)].CopyTo(between);
        Turn();
    }

    /// <summary>Turns the column once more onto the window it rests on, past the same symbols: keeps a reel turning outside the spin cycle.</summary>
    public void Respin()
    {
        Array.Copy(ReelSymbols, SymbolsToSpin, ReelSymbols, 0, SpinEngine.WindowEntries);
        Turn();
    }

    private void Turn()
    {
        WinningIcons.Clear();
        foreach (var icon in Icons) icon.Scale = IconScale;
        int s = SymbolsToSpin;
        float t = MaxSpinTime, ts = MaxSpinStoppingTime;
        // k is how much faster than a straight line the curve starts; splitting the distance by it makes the
        // stopping phase begin at the spinning speed (k = 1: the last stretch at constant speed)
        float k = SpinCurve?.StartSlope ?? 1;
        if (!(k > 0) || float.IsInfinity(k)) k = 1;
        SpinDistance = WheelDelta * s;
        SpinStopTime = ts;
        SpinTotalTime = t + ts;
        SpinStopDistance = WheelDelta * s * k * t / (k * t + ts);
        SpinVelocity = SpinStopDistance / t;
        SpinLocation = 0;
        MySpinState = SpinState.Spinning;
    }

    public bool IsFinished() => MySpinState == SpinState.Stopped;

    /// <summary>
    /// Lands the turning column at once on the window drawn when the spin began (a quick stop): the result is the
    /// same, only the scroll is cut short. True if the reel was turning; it makes no sound, the caller plays one for all.
    /// </summary>
    public bool QuickStop()
    {
        if (MySpinState is not (SpinState.Spinning or SpinState.Stopping)) return false;
        StopTimer = SpinStopTime;
        SpinLocation = SpinDistance;
        MySpinState = SpinState.Stopped;
        SetIconLocations();
        return true;
    }

    /// <summary>Symbol shown in visible row <paramref name="location"/> (0 to 2), else −1.</summary>
    public int GetSymbol(int location) =>
        location is >= 0 and <= 2 ? ReelSymbols[ReelSymbols.Length - 4 + location] : -1;

    public void ClearIcons()
    {
        foreach (var icon in Icons) icon.Scale = IconScale;
        MySpinState = SpinState.Stopped;
        WinningIcons.Clear();
        Angle = 0;
    }

    public void AnimateIcon(int location)
    {
        MySpinState = SpinState.Animating;
        if (location is >= 0 and <= 3 && location + 1 < Icons.Length) WinningIcons.Add(Icons[location + 1]);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of motion or pulse.</summary>
    public void Tick(float deltaTime)
    {
        switch (MySpinState)
        {
            case SpinState.Spinning:
                if (SpinLocation < SpinStopDistance)
                {
                    SpinLocation += SpinVelocity * deltaTime;
                    if (SpinLocation >= SpinStopDistance)
                    {
                        // the part of the frame beyond the stop distance is spent stopping, so no frame stands still
                        float rest = SpinVelocity > 0 ? (SpinLocation - SpinStopDistance) / SpinVelocity : 0;
                        SpinLocation = SpinStopDistance;
                        StopTimer = 0;
                        MySpinState = SpinState.Stopping;
                        if (rest > 0)
                        {
                            Tick(rest);
                            break;
                        }
                    }
                    SetIconLocations();
                }
                break;
            case SpinState.Stopping:
                if (StopTimer < SpinStopTime)
                {
                    StopTimer += deltaTime;
                    float c = (SpinCurve ?? ReelCurves.Linear).Evaluate(StopTimer / SpinStopTime);
                    if (StopTimer >= SpinStopTime)
                    {
                        StopTimer = SpinStopTime;
                        MySpinState = SpinState.Stopped;
                        SlotSounds.Play(1);
                        c = 1;
                    }
                    SpinLocation = SpinStopDistance + c * (SpinDistance - SpinStopDistance);
                    SetIconLocations();
                }
                break;
            case SpinState.Animating:
                var scale = (1 + Increase * MathF.Sin(Angle)) * IconScale;
                foreach (var icon in WinningIcons) icon.Scale = scale;
                Angle += Frequency * deltaTime;
                break;
        }
    }

    internal void SetIconLocations()
    {
        int s = SymbolsToSpin;
        int n = Icons.Length;
        int w = (int)MathF.Floor(SpinLocation * s / SpinDistance);
        if (w != PrevWheelIndex)
        {
            if (ShowDebugInfo)
                Log?.Info("SL = " + SpinLocation.ToString("N2", CultureInfo.InvariantCulture) + " WL = " + w);
            for (int i = 0; i < n; i++) SetIcon((w % 5 + i) % 5, nmod(w + i, s + 5));
            PrevWheelIndex = w;
        }
        float d = WheelDelta;
        float o = nfmod(SpinLocation, WheelHeight + d);
        for (int i = 0; i < n; i++)
        {
            float y = d * i - o;
            while (y < -0.5f * d) y += WheelHeight + d;
            var p = Icons[i].LocalPosition;
            Icons[i].LocalPosition = new Vector2(p.X, -y);
        }
    }

    /// <summary>A remainder that is never negative.</summary>
    public static float nfmod(float a, float b) => a - MathF.Floor(a / b) * b;

    private static int nmod(int a, int b) => ((a % b) + b) % b;

    internal void SetIcon(int index, int symbolIndex)
    {
        if (index < 0 || index >= Icons.Length) index = 0;
        if (symbolIndex < 0 || symbolIndex >= ReelSymbols.Length) symbolIndex = 0;
        int symbol = ReelSymbols[symbolIndex];
        if (ShowDebugInfo) Log?.Info("IC = " + index + " SI = " + symbolIndex + " S = " + symbol);
        if (index >= _iconImages.Length || _iconImages[index] is not { } image) return;
        var symbols = MachineData?.Symbols;
        image.Sprite = symbols != null && symbol >= 0 && symbol < symbols.Length ? symbols[symbol].Icon : null;
    }

    /// <summary>Height of icon slot <paramref name="slot"/> above the reel origin.</summary>
    public float IconHeight(int slot) => -Icons[slot].LocalPosition.Y;
}
