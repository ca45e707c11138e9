using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Game.Screens;

/// <summary>
/// In television mode, draws a pulsing glow ring around the focused button so the remote's position is always
/// visible. Put it on a node drawn after the screens.
/// </summary>
public sealed class FocusGlow : Component, IDrawable
{
    public Color Glow = new(255, 214, 74);
    public float Spread = 14;
    public int Layers = 4;
    /// <summary>A nine-slice glow drawn around the button; without one, rings of outlines.</summary>
    public Sprite? Ring;
    private float _phase;

    protected override void Update() => _phase += Time.UnscaledDeltaTime;

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        if (!GlobalVars.HasInstance || !GlobalVars.Instance.FIRETV) return;
        var selected = Host.EventSystem.Selected;
        if (selected == null || !selected.Node.ActiveInHierarchy) return;
        var r = selected.Node.WorldRect;
        var pulse = 0.75f + 0.25f * MathF.Sin(_phase * 6f);
        if (Ring != null)
        {
            var grow = Spread + 34;
            ref var glow = ref list.Add(DrawKind.NineSlice);
            glow.Dest = new RectF(r.X - grow, r.Y - grow, r.Width + grow * 2, r.Height + grow * 2);
            glow.Sprite = Ring;
            glow.Color = Glow.WithAlpha(alpha * pulse);
            // a second, tighter pass so the glow reads from across a room
            ref var core = ref list.Add(DrawKind.NineSlice);
            core.Dest = new RectF(r.X - grow * 0.7f, r.Y - grow * 0.7f, r.Width + grow * 1.4f, r.Height + grow * 1.4f);
            core.Sprite = Ring;
            core.Color = Color.White.WithAlpha(alpha * pulse);
            return;
        }
        for (int i = 0; i < Layers; i++)
        {
            var grow = 4 + i * Spread / Layers;
            ref var c = ref list.Add(DrawKind.RectOutline);
            c.Dest = new RectF(r.X - grow, r.Y - grow, r.Width + grow * 2, r.Height + grow * 2);
            c.Color = Glow.WithAlpha(alpha * pulse * (1f - i / (float)Layers));
            c.Thickness = i == 0 ? 6 : 4;
            c.Radius = 18 + grow;
        }
    }
}
