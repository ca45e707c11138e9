/*
 * Reel phases: WheelController.Tick advances Spinning to Stopping to Stopped, while QuickStop
 * jumps straight to Stopped.
 */
namespace Vantaro.Game.Slots;

public enum SpinState
{
    Idle = 0,
    Spinning = 1,
    Stopping = 2,
    Stopped = 3,
    Animating = 4,
}
