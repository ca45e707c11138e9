namespace Vantaro.Runtime;

/// <summary>Frame timing, advanced by the host each frame.</summary>
public sealed class FrameTime
{
    public const float DefaultFixedDeltaTime = 0.02f; // 50 Hz

    /// <summary>Seconds the current frame covers (scaled by <see cref="TimeScale"/>); the fixed step inside fixed updates.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Seconds the frame covers regardless of the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Game seconds since the host started.</summary>
    public double TotalTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>True while fixed updates run (so FixedUpdate code can read the fixed step as its delta).</summary>
    public bool InFixedStep { get; internal set; }
}
