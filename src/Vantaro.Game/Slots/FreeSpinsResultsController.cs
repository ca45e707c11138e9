/*
 * Writes the free-spins result into its label, if there is one, with invariant formatting, so
 * 12500 shows as 12,500 whatever the system's culture.
 */
using System.Globalization;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>The free-spins results screen's text.</summary>
public sealed class FreeSpinsResultsController : Component
{
    public Label? FreeSpinsInfo;

    public void SetInfo(ulong amountWon, int spinsEarned)
    {
        if (FreeSpinsInfo == null) return;
        FreeSpinsInfo.Text = "You have won " + amountWon.ToString("N0", CultureInfo.InvariantCulture)
            + "\nfrom " + spinsEarned.ToString(CultureInfo.InvariantCulture) + " Free Spins!";
    }
}
