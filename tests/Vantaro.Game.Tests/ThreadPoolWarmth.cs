using System.Runtime.CompilerServices;

namespace Vantaro.Game.Tests;

/// <summary>
/// The test classes run side by side, and their games' HTTP time-outs, loopback servers and picture decoders share
/// one thread pool: it starts with room for them, so a burst of tests does not wait on the pool's slow growth,
/// which the tests bounded in real time would feel.
/// </summary>
internal static class ThreadPoolWarmth
{
    [ModuleInitializer]
    internal static void Init() => ThreadPool.SetMinThreads(64, 64);
}
