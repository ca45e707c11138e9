namespace Vantaro.Game.Slots;

/// <summary>The state of a machine's spin cycle.</summary>
public enum SlotMachineState
{
    Idle = 0,
    Spinning = 1,
    /// <summary>Never entered; kept for its number.</summary>
    Stopped = 2,
    Evaluating = 3,
    AnimateAllLines = 4,
    AnimateEachLine = 5,
    FreeSpinsAnim = 6,
    FreeSpinsResults = 7,
    LevelUp = 8,
    BigWinAnim = 9,
    HugeWinAnim = 10,
    /// <summary>The celebration above the huge win.</summary>
    MegaWinAnim = 11,
}
