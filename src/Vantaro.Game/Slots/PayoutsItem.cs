using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>One pay table row: the symbol and its payouts for 5, 4, 3, 2 and 1 matching symbols, top to bottom.</summary>
public sealed class PayoutsItem : Component
{
    public Image? Icon;
    public List<Label> PayoutTexts = new();
}
