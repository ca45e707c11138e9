namespace Vantaro.Game.Screens.Main;

/// <summary>
/// How often the launch offer greets the lobby in one run: on the first arrival only, unless the promotion document
/// asks for more with the launch offer's <c>EveryOtherAd</c> (N ≥ 1: again at every N-th arrival after it showed);
/// and not again in a run in which the player has bought something.
/// </summary>
public sealed class LaunchOfferPacing
{
    private bool _shown;
    private int _arrivalsSinceShown;
    private bool _bought;

    /// <summary>Whether this arrival at the lobby may show the offer; <paramref name="everyOther"/> is the document's setting.</summary>
    public bool Allows(int everyOther)
    {
        if (_bought) return false;
        if (!_shown) return true;
        return everyOther > 0 && _arrivalsSinceShown + 1 >= everyOther;
    }

    /// <summary>One arrival at the lobby, with or without the offer.</summary>
    public void Arrived(bool offerShown)
    {
        if (offerShown)
        {
            _shown = true;
            _arrivalsSinceShown = 0;
        }
        else if (_shown)
        {
            _arrivalsSinceShown++;
        }
    }

    /// <summary>A purchase went through: the player is not asked again this run.</summary>
    public void Bought() => _bought = true;
}
