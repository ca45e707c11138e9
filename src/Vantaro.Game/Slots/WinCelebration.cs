using System.Globalization;
using System.Numerics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// A big-win or huge-win celebration, replayed from its start each time it is shown: the title grows in and
/// throbs, a glow pulses behind it, rays turn, bursts of chips fly outward and the amount counts up to the win.
/// </summary>
public sealed class WinCelebration : Component
{
    public Node? Title;
    public Label? Amount;
    public Image? Glow;
    public Node? Rays;
    public Node[] Sparks = [];
    /// <summary>Seconds the amount takes to count up; the rest of the showing holds the final figure.</summary>
    public float CountTime = 2f;
    public float RaySpeed = 40f;
    public float SparkSpeed = 520f;
    public float SparkLife = 1.1f;
    public Color GlowColor = new(255, 210, 60, 200);

    private float _t;
    private ulong _target;
    private ulong _shown = ulong.MaxValue;
    private Vector2[] _sparkDirections = [];
    private float[] _sparkDelay = [];

    protected override void Awake()
    {
        _sparkDirections = new Vector2[Sparks.Length];
        _sparkDelay = new float[Sparks.Length];
        for (int i = 0; i < Sparks.Length; i++)
        {
            float a = i * 2.399963f; // golden angle: an even spread without a pattern
            _sparkDirections[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.55f + 0.45f * ((i * 7919) % 13) / 12f);
            _sparkDelay[i] = (i % 6) * (SparkLife / 6f);
        }
    }

    protected override void OnEnable()
    {
        _t = 0;
        _target = GlobalVars.HasInstance ? GlobalVars.Instance.Player.LastWin : 0;
        _shown = ulong.MaxValue;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float grow = Easing.OutBack(Math.Clamp(_t / 0.7f, 0f, 1f));
        // reduced flashing: a steady glow, no throb, slow rays
        float flash = GlobalVars.HasInstance && GlobalVars.Instance.GameData.ReduceFlashing ? 0f : 1f;
        if (Title != null)
        {
            float throb = 1f + flash * 0.05f * MathF.Sin(_t * 7f) * Math.Clamp(_t - 0.7f, 0f, 1f);
            Title.Scale = new Vector2(grow * throb);
        }
        if (Glow != null)
        {
            float pulse = 0.65f + flash * 0.35f * MathF.Sin(_t * 5f);
            Glow.Color = GlowColor.WithAlpha(pulse * Math.Clamp(_t * 3f, 0f, 1f));
            Glow.Node.Scale = new Vector2(0.6f + 0.4f * grow + flash * 0.06f * MathF.Sin(_t * 3f));
        }
        if (Rays != null) Rays.Rotation = _t * RaySpeed * (0.25f + 0.75f * flash);
        for (int i = 0; i < Sparks.Length; i++)
        {
            float life = (_t + _sparkDelay[i]) % SparkLife / SparkLife;
            var spark = Sparks[i];
            spark.LocalPosition = _sparkDirections[i] * (SparkSpeed * life) + new Vector2(0, 260f * life * life);
            spark.Scale = new Vector2(1.2f - 0.8f * life);
            spark.Rotation = life * 540f;
        }
        if (Amount != null)
        {
            float k = CountTime <= 0 ? 1 : Math.Clamp(_t / CountTime, 0f, 1f);
            ulong value = (ulong)(_target * (double)Easing.OutCubic(k));
            if (value != _shown)
            {
                _shown = value;
                Amount.Text = value.ToString("N0", CultureInfo.InvariantCulture);
            }
            Amount.Node.Scale = new Vector2(Math.Clamp(_t / 0.4f, 0f, 1f));
        }
    }
}
