using System.Globalization;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// The level-up screen: the new level and the rewards it brings (new maximum bet, a machine unlock, bonus chips).
/// Rewards shown are moved under <see cref="RewardParent"/> in that order, the others under
/// <see cref="NotRewardedParent"/>.
/// </summary>
public sealed class LevelUpController : Component
{
    public Label? VIPLevelNumber;
    public Node? RewardParent;
    public Node? NotRewardedParent;
    /// <summary>0 = new maximum bet, 1 = new machine, 2 = bonus chips; 0 and 2 hold a label.</summary>
    public Node[] Rewards = [];
    public Node? MachineButtons;
    /// <summary>The keep-playing button: beside the machine buttons when they show, else alone in the middle.</summary>
    public Node? CloseButton;

    private System.Numerics.Vector2? _closeBeside;

    public void ShowVIPLevelUp(int newLevel, int newMaxBet, bool newMachine, int bonusChips)
    {
        if (VIPLevelNumber != null) VIPLevelNumber.Text = newLevel.ToString(CultureInfo.InvariantCulture);
        MachineButtons?.SetActive(false);
        foreach (var reward in Rewards)
        {
            reward.SetActive(false);
            if (NotRewardedParent != null) reward.SetParent(NotRewardedParent);
        }
        if (newMaxBet > 0 && Rewards.Length > 0)
            Reward(Rewards[0], "New max bet\n" + newMaxBet.ToString("N0", CultureInfo.InvariantCulture));
        if (newMachine && Rewards.Length > 1)
        {
            Reward(Rewards[1], null);
            MachineButtons?.SetActive(true);
        }
        if (bonusChips > 0 && Rewards.Length > 2)
            Reward(Rewards[2], bonusChips.ToString("N0", CultureInfo.InvariantCulture) + "\nBonus chips!");
        if (CloseButton != null)
        {
            _closeBeside ??= CloseButton.LocalPosition;
            CloseButton.LocalPosition = newMachine ? _closeBeside.Value : _closeBeside.Value with { X = 0 };
        }
    }

    private void Reward(Node reward, string? text)
    {
        reward.SetActive(true);
        if (RewardParent != null) reward.SetParent(RewardParent);
        if (text != null && reward.GetComponentInChildren<Label>() is { } label) label.Text = text;
    }
}
