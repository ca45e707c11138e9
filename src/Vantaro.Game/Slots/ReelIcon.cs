using System.Runtime.CompilerServices;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// A reel icon with motion blur: while its reel turns it draws the symbol's trail (the picture smeared along the
/// reel), crossfading back to the sharp icon as the reel settles. Until a symbol's trail is made, faded copies of
/// the icon above and below stand in for it.
/// </summary>
public sealed class ReelIcon : Image
{
    public WheelController? Wheel;
    /// <summary>Trail length above and below, as a share of the icon's height.</summary>
    public const float Spread = 0.22f;
    public float GhostAlpha = 0.38f;

    /// <summary>How blurred the icon is now: 1 while the reel spins, falling to 0 as it stops.</summary>
    public float BlurAmount => Wheel == null ? 0 : Wheel.MySpinState switch
    {
        SpinState.Spinning => 1f,
        SpinState.Stopping => Wheel.SpinStopTime > 0 ? MathF.Max(0, 1 - 1.6f * Wheel.StopTimer / Wheel.SpinStopTime) : 0,
        _ => 0,
    };

    public override void Draw(DrawList list, in Transform2D world, float alpha)
    {
        float amount = BlurAmount;
        if (amount <= 0.01f || Sprite is not { } sprite)
        {
            base.Draw(list, world, alpha);
            return;
        }
        var size = Node.Size * world.Scale;
        var tl = world.Position - size * Node.Pivot;
        var trail = MotionTrails.Of(Wheel?.MachineData, sprite);
        if (trail != null)
        {
            // one picture instead of five: the reels spinning are the busiest frames the game draws
            if (amount < 0.99f) base.Draw(list, world, alpha * (1 - amount));
            float reach = Spread * size.Y;
            ref var t = ref list.Add(DrawKind.Sprite);
            t.Sprite = trail;
            t.Dest = new RectF(tl.X, tl.Y - reach, size.X, size.Y + 2 * reach);
            t.Color = Color.WithAlpha(alpha * amount);
            return;
        }
        base.Draw(list, world, alpha);
        for (int k = -2; k <= 2; k++)
        {
            if (k == 0) continue;
            float offset = k * 0.5f * Spread * size.Y * amount;
            ref var c = ref list.Add(DrawKind.Sprite);
            c.Sprite = sprite;
            c.Dest = new RectF(tl.X, tl.Y + offset, size.X, size.Y);
            c.Color = Color.White.WithAlpha(alpha * GhostAlpha * amount / MathF.Abs(k));
        }
    }
}

/// <summary>
/// Motion trails of a machine's symbols, made once per machine in the background from the symbol pictures and
/// kept for the rest of the run.
/// </summary>
public static class MotionTrails
{
    /// <summary>Share of the sharp picture kept in the trail, so a symbol stays readable at full speed.</summary>
    public const float SharpShare = 0.3f;

    private static readonly ConditionalWeakTable<SlotMachineData, Sprite?[]> s_trails = new();

    /// <summary>The trail of one of the machine's symbol icons, or null while it is not ready (or cannot be made).</summary>
    public static Sprite? Of(SlotMachineData? machine, Sprite icon)
    {
        if (machine?.Symbols is not { } symbols || !s_trails.TryGetValue(machine, out var trails)) return null;
        for (int i = 0; i < symbols.Length && i < trails.Length; i++)
            if (ReferenceEquals(symbols[i].Icon, icon)) return Volatile.Read(ref trails[i]);
        return null;
    }

    /// <summary>Starts making the machine's trails unless that was done before; returns at once.</summary>
    public static void Request(SlotMachineData machine, string contentRoot, IPictureCodec png, ILog? log = null)
    {
        if (machine.Symbols is not { } symbols) return;
        Sprite?[] trails;
        lock (s_trails)
        {
            if (s_trails.TryGetValue(machine, out _)) return;
            trails = new Sprite?[symbols.Length];
            s_trails.Add(machine, trails);
        }
        var icons = symbols.Select(s => s.Icon).ToArray();
        Task.Run(() =>
        {
            var work = new SmearWork();
            for (int i = 0; i < icons.Length; i++)
            {
                if (icons[i] is not { } icon) continue;
                try
                {
                    var bytes = File.ReadAllBytes(Path.Combine(contentRoot, icon.Texture.ContentPath));
                    if (png.Decode(bytes, PictureLimit.Content) is not { } picture) continue;
                    var smeared = Smear(picture, (int)MathF.Round(ReelIcon.Spread * picture.Height), SharpShare, work);
                    Volatile.Write(ref trails[i], new Sprite(new TextureRef(smeared, icon.Texture.ContentPath + "#trail") { Group = icon.Texture.Group }));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log?.Warning($"No motion trail for {icon.Texture.ContentPath}: {e.Message}");
                }
            }
        });
    }

    /// <summary>
    /// The picture smeared vertically by a tent of half-width <paramref name="reach"/> (two box passes), on a picture
    /// <paramref name="reach"/> taller above and below, mixed with <paramref name="sharpShare"/> of the original.
    /// Colours are averaged premultiplied, so transparent surroundings do not darken the edges. The working rows come
    /// from <paramref name="work"/> when given: kept across a machine's symbols, they are not three large objects
    /// (and a step nearer a full collection) for each.
    /// </summary>
    public static Picture Smear(Picture source, int reach, float sharpShare, SmearWork? work = null)
    {
        work ??= new SmearWork();
        int w = source.Width, h = source.Height, oh = h + 2 * reach, n = w * oh * 4;
        var rgba = source.Rgba;
        var sharp = SmearWork.Fit(ref work.Sharp, n, clear: true);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int s = (y * w + x) * 4, d = ((y + reach) * w + x) * 4;
                float a = rgba[s + 3] / 255f;
                sharp[d] = rgba[s] * a;
                sharp[d + 1] = rgba[s + 1] * a;
                sharp[d + 2] = rgba[s + 2] * a;
                sharp[d + 3] = rgba[s + 3];
            }
        int first = reach / 2, second = reach - first;
        var once = BoxVertical(sharp, ref work.Once, w, oh, first);
        var blurred = BoxVertical(once, ref work.Twice, w, oh, second);
        var result = new byte[n];
        float keep = Math.Clamp(sharpShare, 0f, 1f);
        for (int i = 0; i < n; i += 4)
        {
            float a = sharp[i + 3] * keep + blurred[i + 3] * (1 - keep);
            if (a < 0.5f) continue;
            float inv = 255f / a;
            for (int c = 0; c < 3; c++)
                result[i + c] = (byte)Math.Clamp((int)MathF.Round((sharp[i + c] * keep + blurred[i + c] * (1 - keep)) * inv), 0, 255);
            result[i + 3] = (byte)Math.Clamp((int)MathF.Round(a), 0, 255);
        }
        return new Picture(w, oh, result);
    }

    /// <summary>Mean over rows y−r … y+r of each column (outside the picture counts as transparent), into <paramref name="into"/>.</summary>
    private static float[] BoxVertical(float[] src, ref float[] into, int w, int h, int r)
    {
        if (r <= 0) return src;
        var dst = SmearWork.Fit(ref into, w * h * 4, clear: false); // every value is written below
        float scale = 1f / (2 * r + 1);
        for (int x = 0; x < w; x++)
            for (int c = 0; c < 4; c++)
            {
                float sum = 0;
                for (int y = 0; y <= r && y < h; y++) sum += src[(y * w + x) * 4 + c];
                for (int y = 0; y < h; y++)
                {
                    dst[(y * w + x) * 4 + c] = sum * scale;
                    int add = y + r + 1, drop = y - r;
                    if (add < h) sum += src[(add * w + x) * 4 + c];
                    if (drop >= 0) sum -= src[(drop * w + x) * 4 + c];
                }
            }
        return dst;
    }
}

/// <summary>The working rows of <see cref="MotionTrails.Smear"/>, grown to the largest picture and reused.</summary>
public sealed class SmearWork
{
    internal float[] Sharp = [], Once = [], Twice = [];

    internal static float[] Fit(ref float[] rows, int length, bool clear)
    {
        if (rows.Length < length) rows = new float[length];
        else if (clear) Array.Clear(rows, 0, length);
        return rows;
    }
}
