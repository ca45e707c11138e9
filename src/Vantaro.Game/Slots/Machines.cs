using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>All machine definitions in lobby order; a machine's index here is its machine id.</summary>
public sealed class Machines : Component
{
    public SlotMachineData[] MachinesData = [];
}
