using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Game.Slots;

/// <summary>Clips reel columns to their three visible rows: one reel's window, or a row of reels side by side.</summary>
public sealed class ReelMask : Component, IClipper
{
    public bool ClipChildren => true;
}
