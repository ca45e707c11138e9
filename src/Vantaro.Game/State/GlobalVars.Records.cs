using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.State;

public partial class GlobalVars
{
    /// <summary>Which promotion the promotion pop-up shows.</summary>
    public enum PromoType
    {
        Launch = 1,
        OutOfChips = 2,
        SelectMachine = 3,
        VIP = 4,
    }

    /// <summary>
    /// The setter of a property the store keeps under its own key: the field takes the value, and the store is written
    /// (as <paramref name="stored"/>) and saved at once, since the whole-game save does not write these keys.
    /// </summary>
    private static void SetSaved<T>(IPreferenceStore store, string key, ref T field, T value, int stored)
    {
        field = value;
        store.SetInt(key, stored);
        store.Save();
    }

    /// <summary>
    /// The player record. Each notifying setter stores the value first and then calls its subscribers in
    /// subscription order, so a subscriber reading the property sees the new value.
    /// </summary>
    public partial class SlotsPlayer
    {
        public delegate void SpinsDelegate(ulong spins);
        public delegate void ChipsDelegate(ulong coins);
        public delegate void BetDelegate(ulong bet);
        public delegate void LinesDelegate(ulong lines);
        public delegate void SelectMachineDelegate(int machine);
        public delegate void LastWinDelegate(ulong lastWin);
        public delegate void ExperienceDelegate(ulong xp);
        public delegate void LevelDelegate(int level);

        public event SpinsDelegate? OnSpinsChanged;
        public event ChipsDelegate? OnChipsChanged;
        public event BetDelegate? OnBetChanged;
        public event LinesDelegate? OnLinesChanged;
        public event SelectMachineDelegate? OnMachineChanged;
        public event LastWinDelegate? OnLastWinChanged;
        public event ExperienceDelegate? OnExperienceChanged;
        public event LevelDelegate? OnLevelChanged;

        public ulong chips;
        public ulong bet;
        public ulong lines;
        public ulong experience;
        public ulong lastWin;
        public ulong spins;
        public ulong TotalChipsWon;
        public ulong TotalSpinsWon;
        public ulong TotalFreeSpins;
        public ulong TotalBet;
        public ulong largestWin;
        public int level = 1;
        public int selectedMachine;
        public List<int>? UnlockedMachines;
        public int MachinesToUnlock;
        public string? UserGUID;
        public ulong ExperienceTarget = 100;

        public ulong Chips
        {
            get => chips;
            set { chips = value; OnChipsChanged?.Invoke(value); }
        }

        public ulong Bet
        {
            get => bet;
            set { bet = value; OnBetChanged?.Invoke(value); }
        }

        public ulong Lines
        {
            get => lines;
            set { lines = value; OnLinesChanged?.Invoke(value); }
        }

        public ulong Experience
        {
            get => experience;
            set { experience = value; OnExperienceChanged?.Invoke(value); }
        }

        /// <summary>The payout of the last spin; a payout above <see cref="LargestWin"/> becomes the largest win.</summary>
        public ulong LastWin
        {
            get => lastWin;
            set
            {
                lastWin = value;
                if (value > largestWin) largestWin = value;
                OnLastWinChanged?.Invoke(value);
            }
        }

        public ulong Spins
        {
            get => spins;
            set { spins = value; OnSpinsChanged?.Invoke(value); }
        }

        public ulong LargestWin
        {
            get => largestWin;
            set => largestWin = value;
        }

        public int Level
        {
            get => level;
            set { level = value; OnLevelChanged?.Invoke(value); }
        }

        public int SelectedMachine
        {
            get => selectedMachine;
            set { selectedMachine = value; OnMachineChanged?.Invoke(value); }
        }

        /// <summary>Credits chips through <see cref="Chips"/> (one notification); stops at the largest value instead of wrapping.</summary>
        public void AddChips(ulong amount) => Chips = ChipMath.SaturatingAdd(chips, amount);

        /// <summary>Adds experience through <see cref="Experience"/>; stops at the largest value instead of wrapping.</summary>
        public void AddExperience(ulong amount) => Experience = ChipMath.SaturatingAdd(experience, amount);
    }

    /// <summary>Game settings and dates. <see cref="VersionNumber"/> is written to the store as soon as it is set.</summary>
    public partial class SlotsGameData
    {
        private readonly IPreferenceStore _store;
        private int versionNumber;

        public ulong StartingChips;
        public int TotalLaunches;
        public bool SFXMute;
        public bool MusicMute;
        /// <summary>Loudness of the music and of the effects, in percent (0 to 100).</summary>
        public int MusicVolume = 100;
        public int SFXVolume = 100;
        /// <summary>Celebrations without flashing glows, throbs and turning rays.</summary>
        public bool ReduceFlashing;
        public DateTime LastLogin;
        public DateTime LastBonus;

        public SlotsGameData(IPreferenceStore store, TimeProvider clock)
        {
            _store = store;
            var now = clock.Now;
            LastLogin = now;
            LastBonus = now.Date.AddDays(-1);
            versionNumber = store.GetInt(SaveKeys.VersionNumber);
        }

        /// <summary>Version of the game-data document whose banner pictures are cached on the device.</summary>
        public int VersionNumber
        {
            get => versionNumber;
            set => SetSaved(_store, SaveKeys.VersionNumber, ref versionNumber, value, value);
        }
    }

    /// <summary>
    /// One promotion offer. Every instance reads and writes the same two store keys, so claiming one marks
    /// them all as claimed for later instances.
    /// </summary>
    public partial class SlotsPromo
    {
        private readonly IPreferenceStore _store;
        private bool promoClaimed;
        private int promoVersion;

        public string PromoFileName = "promo1.txt";
        public string PromoImageURL = ContentServerAddress + "/android/adfiles/amazon/vntpromotion_sale.png";
        public string PromoTargetURL = "";
        public string PromoAction = "BuyCoins";
        public string PromoButtonText = "Get Coins";
        public string PromoSKU = "vnt2017tvspecial06";
        public int PromoAmount;
        public int PromoButtonX;
        public int PromoButtonY = -200;
        public int PromoButtonWidth = 300;
        public int PromoButtonHeight = 100;
        public int EveryOtherAd = 2;
        public int AdCount;
        public int PromoOn;
        public TextureRef? PromoImage;
        public bool PromoIsLoaded;

        public SlotsPromo(IPreferenceStore store)
        {
            _store = store;
            promoClaimed = store.GetInt(SaveKeys.PromoClaimed) == 1;
            promoVersion = store.GetInt(SaveKeys.PromoVersion);
        }

        /// <summary>A promotion on the store of the current <see cref="Instance"/>.</summary>
        public SlotsPromo() : this(Instance.Preferences) { }

        public bool PromoClaimed
        {
            get => promoClaimed;
            set => SetSaved(_store, SaveKeys.PromoClaimed, ref promoClaimed, value, value ? 1 : 0);
        }

        public int PromoVersion
        {
            get => promoVersion;
            set => SetSaved(_store, SaveKeys.PromoVersion, ref promoVersion, value, value);
        }
    }

    /// <summary>A cross-promotion banner.</summary>
    public partial class Banner
    {
        public string bannerurl = "";
        public string bannertvurl = "";
        public string imageURL = "";
        public TextureRef? BannerImage;
        public bool BannerIsLoaded;
        public string BannerName = "Banner";
        public string BannerType = ".png";

        /// <summary>Opened when the banner is chosen on a touch device.</summary>
        public string BannerURL { get => bannerurl; set => bannerurl = value; }

        /// <summary>Opened when the banner is chosen in television mode.</summary>
        public string BannerTVURL { get => bannertvurl; set => bannertvurl = value; }

        public string ImageURL { get => imageURL; set => imageURL = value; }
    }

    /// <summary>A redeemable code and the chips it credits.</summary>
    public partial class Codes
    {
        public string code = "";
        public int chips;
    }

    /// <summary>Tournament details fetched ahead of time: the match and the response body as received.</summary>
    public partial class TournmamentDetail
    {
        public string matchID = "";
        public string tournamentDetail = "";
    }

    public partial class Prizes
    {
        public string id = "";
        public string name = "";
    }
}
