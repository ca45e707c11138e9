using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime.Animation;

/// <summary>What an animation track drives.</summary>
public enum TrackProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    /// <summary>Both scale axes with one value.</summary>
    Scale,
    Rotation,
    /// <summary>The target's alpha group if it has one, else the alpha of its image or label colour.</summary>
    Alpha,
    /// <summary>The colour of the target's image or label, from <see cref="AnimationTrack.From"/> (0) to <see cref="AnimationTrack.To"/> (1).</summary>
    Color,
    /// <summary>The fill amount of the target's image.</summary>
    Fill,
    /// <summary>Active while the value is 0.5 or more.</summary>
    Active,
}

/// <summary>One property of one node (the animator's own when <see cref="Target"/> is null) driven by a curve over time.</summary>
public sealed class AnimationTrack(TrackProperty property, AnimationCurve curve, Node? target = null)
{
    public TrackProperty Property { get; } = property;
    public AnimationCurve Curve { get; } = curve;
    public Node? Target { get; } = target;
    public Color From = Color.Clear;
    public Color To = Color.White;

    internal void Apply(Node node, float time)
    {
        var v = Curve.Evaluate(time);
        switch (Property)
        {
            case TrackProperty.PositionX: node.LocalPosition.X = v; break;
            case TrackProperty.PositionY: node.LocalPosition.Y = v; break;
            case TrackProperty.ScaleX: node.Scale.X = v; break;
            case TrackProperty.ScaleY: node.Scale.Y = v; break;
            case TrackProperty.Scale: node.Scale = new System.Numerics.Vector2(v, v); break;
            case TrackProperty.Rotation: node.Rotation = v; break;
            case TrackProperty.Fill:
                if (node.GetComponent<Image>() is { } fillImage) fillImage.FillAmount = v;
                break;
            case TrackProperty.Active:
                node.SetActive(v >= 0.5f);
                break;
            case TrackProperty.Alpha:
                if (node.GetComponent<AlphaGroup>() is { } group) group.Alpha = v;
                else if (node.GetComponent<Image>() is { } image) image.Color = image.Color with { A = ToByte(v) };
                else if (node.GetComponent<Label>() is { } label) label.Color = label.Color with { A = ToByte(v) };
                break;
            case TrackProperty.Color:
                var c = Drawing.Color.Lerp(From, To, v);
                if (node.GetComponent<Image>() is { } tinted) tinted.Color = c;
                else if (node.GetComponent<Label>() is { } text) text.Color = c;
                break;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}

/// <summary>A named animation: tracks played together, once or looped. Its length is the latest track end unless set.</summary>
public sealed class AnimatorState(string name, bool loop = false)
{
    public string Name { get; } = name;
    public bool Loop { get; set; } = loop;
    public List<AnimationTrack> Tracks { get; } = new();
    /// <summary>An explicit length in seconds; null uses the latest key of any track.</summary>
    public float? Length { get; set; }

    public float Duration
    {
        get
        {
            if (Length is { } l) return l;
            float end = 0;
            foreach (var t in Tracks) end = MathF.Max(end, t.Curve.EndTime);
            return end;
        }
    }

    public AnimatorState Add(TrackProperty property, AnimationCurve curve, Node? target = null)
    {
        Tracks.Add(new AnimationTrack(property, curve, target));
        return this;
    }

    public AnimatorState AddColor(Color from, Color to, AnimationCurve curve, Node? target = null)
    {
        Tracks.Add(new AnimationTrack(TrackProperty.Color, curve, target) { From = from, To = to });
        return this;
    }
}

/// <summary>
/// Plays one named state at a time. <see cref="Play"/> always starts the state from its beginning and applies its
/// first frame at once; a state played once stops at its end (<see cref="IsFinished"/>), a looped one wraps around.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private float _duration;

    public float Speed = 1f;
    public bool UseUnscaledTime;
    /// <summary>Played when the animator starts, if set.</summary>
    public string? DefaultState;

    public AnimatorState? CurrentState { get; private set; }
    public string? CurrentStateName => CurrentState?.Name;
    /// <summary>Seconds since the current state was played (held at the end of a state played once).</summary>
    public float StateTime { get; private set; }
    /// <summary>Time in the state over its length: 0..1 for a state played once, growing past 1 for a loop.</summary>
    public float NormalizedTime => _duration > 0 ? StateTime / _duration : (CurrentState != null ? 1 : 0);
    public bool IsFinished { get; private set; }
    public bool IsPlaying => CurrentState != null && !IsFinished;
    /// <summary>Raised with the state's name when a state played once reaches its end.</summary>
    public event Action<string>? Finished;

    public AnimatorState AddState(AnimatorState state)
    {
        _states[state.Name] = state;
        return state;
    }

    public AnimatorState AddState(string name, bool loop = false) => AddState(new AnimatorState(name, loop));
    public bool HasState(string name) => _states.ContainsKey(name);
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Plays a state from its start; an unknown name is logged and changes nothing.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            (HasHost ? Host.Log : null)?.Warning($"Animator on '{Node.Name}': no state named '{name}'.");
            return;
        }
        CurrentState = state;
        _duration = state.Duration;
        StateTime = 0;
        IsFinished = false;
        Sample();
        if (!state.Loop && _duration <= 0) Finish();
    }

    /// <summary>Stops where it is; the properties keep their last values.</summary>
    public void Stop()
    {
        CurrentState = null;
        StateTime = 0;
        IsFinished = false;
    }

    protected internal override void Start()
    {
        if (CurrentState == null && DefaultState != null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (CurrentState == null || IsFinished) return;
        var dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        StateTime += dt;
        if (!CurrentState.Loop && StateTime >= _duration)
        {
            StateTime = _duration;
            Sample();
            Finish();
            return;
        }
        Sample();
    }

    private void Finish()
    {
        IsFinished = true;
        Finished?.Invoke(CurrentState!.Name);
    }

    private void Sample()
    {
        var state = CurrentState!;
        var t = StateTime;
        if (state.Loop && _duration > 0) t %= _duration;
        var tracks = state.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var node = track.Target ?? Node;
            if (!node.IsDestroyed) track.Apply(node, t);
        }
    }
}
