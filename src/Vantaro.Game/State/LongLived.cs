using Vantaro.Runtime;

namespace Vantaro.Game.State;

/// <summary>The rule of the game's long-lived controllers: the first one made lives across views, later ones go.</summary>
internal static class LongLived
{
    /// <summary>
    /// Claims the class's one place for <paramref name="component"/>: true for the first (its node is kept across
    /// views), false for a later one, whose node is destroyed.
    /// </summary>
    public static bool Claim(Component component, GameLocal<bool> created)
    {
        if (created.Value)
        {
            component.Node.Destroy();
            return false;
        }
        created.Value = true;
        component.Host.KeepAcrossViews(component.Node);
        return true;
    }
}
