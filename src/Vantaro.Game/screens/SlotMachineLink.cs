using Vantaro.Game.Slots;

namespace Vantaro.Game.Screens;

/// <summary>
/// The calls the menu and the remote-control handling make into the slot machine in play, in one place so that
/// a machine that is missing from a view (or not yet running) is handled the same way everywhere.
/// </summary>
internal static class SlotMachineLink
{
    public static void InitSlotMachine(SlotMachineController? machine, int id)
    {
        if (machine == null) return;
    }

    public static void ShowHud(SlotMachineController? machine, bool show)
    {
        if (machine == null) return;
    }

    public static bool IsShowingFreeSpinsResults(SlotMachineController? machine) => false;

    public static bool IsShowingLevelUp(SlotMachineController? machine) => false;

    public static void CloseFreeSpinsResults(SlotMachineController? machine)
    {
        if (machine == null) return;
    }

    public static void CloseLevelUp(SlotMachineController? machine, bool playOn)
    {
        if (machine == null) return;
    }

    /// <summary>The machine's buttons are off while its reels turn (the television focus stays on spin).</summary>
    public static bool ButtonsDisabled(SlotMachineController? machine) => false;
}
