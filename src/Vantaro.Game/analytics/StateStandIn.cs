/*
 * Keeps the player's chips, spins and level together with session counters and server settings in
 * one component, reached through a static reference. Awake publishes the component and OnDestroy
 * withdraws it. Code that may run outside that span tests HasInstance first, because Instance
 * throws while nothing is published.
 */
using Vantaro.Runtime;

namespace Vantaro.Game.State;

// Temporary stand-in for the game state object until the real one is merged; removed then.
public sealed class GlobalVars : Component
{
    public const int COMPILED_ADMIN_VERSION = 8;
    private static GlobalVars? s_instance;
    public static GlobalVars Instance => s_instance ?? throw new InvalidOperationException("no state");
    public static bool HasInstance => s_instance != null;

    public SlotsPlayer Player = new();
    public SlotsGameData GameData = new();
    public bool FIRETV;
    public int ServerAdminVersion = 1;
    public int ServerGameDataVersion = 1;
    public int NotificationDays2 = 3;
    public int NotificationDays3 = 6;
    public int DailyBonusMinutes = 60;
    public ulong ChipsUsedPerSession;
    public ulong ChipsWonPerSession;
    public ulong SpinsPerSession;

    protected override void Awake() => s_instance = this;
    /// <summary>
    /// A later Awake overwrites the reference, so destroying an earlier component must leave its
    /// successor published.
    /// </summary>
    protected override void OnDestroy() { if (s_instance == this) s_instance = null; }

    public sealed class SlotsPlayer
    {
        public ulong Chips { get; set; }
        public ulong Spins { get; set; }
        public int Level { get; set; } = 1;
        public string? UserGUID;
    }

    public sealed class SlotsGameData
    {
        public ulong StartingChips;
        public int TotalLaunches;
    }
}
