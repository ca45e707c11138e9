using Vantaro.Runtime;
using Vantaro.Runtime.Services;

namespace Vantaro.Game.Slots;

/// <summary>
/// A machine's controller and five reels without icons or host, entered as the game enters a machine: each reel
/// builds its strip and draws its first window from <paramref name="random"/>, reel 0 first.
/// </summary>
public static class HeadlessMachine
{
    public static SlotMachineController Create(SlotMachineData data, IRandom random, ILog? log = null)
    {
        var root = new Node(data.DisplayName);
        var controller = root.AddComponent<SlotMachineController>();
        controller.MachineData = data;
        controller.SlotWheels = new WheelController[5];
        for (int i = 0; i < 5; i++)
        {
            var wheel = root.CreateChild($"Reel{i}").AddComponent<WheelController>();
            wheel.Random = random;
            wheel.Log = log;
            wheel.Init(data, 1f, i == 4);
            controller.SlotWheels[i] = wheel;
        }
        return controller;
    }

    /// <summary>Sets every reel's free-spin flag, as the next real spin would.</summary>
    public static void SetFreeSpin(SlotMachineController machine, bool freeSpin)
    {
        foreach (var wheel in machine.SlotWheels) wheel.FreeSpin = freeSpin;
    }
}
