using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>
/// Fades a subtree: everything drawn below this node has its alpha multiplied by <see cref="Alpha"/> (nested groups
/// multiply). A group at zero draws nothing and catches no pointer; <see cref="BlocksPointer"/> off lets the pointer
/// pass through the whole subtree.
/// </summary>
public sealed class AlphaGroup : Component, IAlphaGroup
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public bool BlocksPointer = true;
}
