using System.Globalization;
using System.Numerics;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Screens.Lobby;

/// <summary>
/// The machine lobby: one horizontal strip of machine tiles, padlocks on the locked ones with the level that opens
/// each, spending machine unlocks, entering a machine, and in television mode the tiles' focus chain with the strip
/// gliding after the focus. A locked tile chosen with no unlock to spend shakes and says which level opens it.
/// </summary>
public sealed class ChooseMachineController : Component
{
    /// <summary>Builds one tile (with its <see cref="MachinePrefabController"/> and button) under the given parent.</summary>
    public Func<Node, Node>? MachinePrefab;
    public Node? ScrollViewContent;
    public ScrollView? ScrollView;
    public MenuController? MenuSystem;
    public Machines? MachinesObject;
    public List<Node>? MachinePrefabs;
    public Button? SettingsButton, MoreGamesButton, StoreButton;
    /// <summary>The other buttons along the bottom: like store and more games, up leads from them to the focused tile.</summary>
    public List<Button> BottomRow = new();
    /// <summary>The "You Can Unlock" notice; its text label is on the node or below it.</summary>
    public Node? MachinesToUnlock;
    public float Padding = 40;
    public float PrefabSize;
    public Node? previous;
    public Node? first;
    public float ScrollTarget;
    /// <summary>The lobby's note that says why a locked tile did not open, and how long it stays.</summary>
    public Label? LockedHint;
    public Node? LockedHintPanel;
    public float LockedHintSeconds = 2.5f;

    private float _hintLeft;

    private static GlobalVars Vars => GlobalVars.Instance;
    private SlotMachineData[] Definitions => MachinesObject?.MachinesData ?? [];

    protected override void Start()
    {
        AddMachines();
        TournamentPreload();
    }

    protected override void OnEnable()
    {
        ShowMachinesToUnlock(Vars.Player.MachinesToUnlock);
        ShowUnlockLevels();
        HideLockedHint();
    }

    /// <summary>Asks ahead for the machines' art, which the tiles show once the lobby has opened.</summary>
    public void PrepareTileArt()
    {
        foreach (var d in Definitions)
            if (d.ThemeIcon is { } icon) Host.PrepareAhead(icon.Texture);
    }

    protected override void Update()
    {
        ScrollToTarget();
        if (_hintLeft > 0 && (_hintLeft -= Time.UnscaledDeltaTime) <= 0) HideLockedHint();
    }

    public void AddMachines()
    {
        if (MachinePrefabs != null)
        {
            foreach (var tile in MachinePrefabs) tile.Destroy();
            MachinePrefabs.Clear();
        }
        else
        {
            MachinePrefabs = new List<Node>();
        }
        var defs = Definitions;
        var vars = Vars;
        for (int i = 0; i < defs.Length; i++)
        {
            var d = defs[i];
            var unlocked = (vars.Player.UnlockedMachines?.Contains(i) ?? false) || vars.DEBUG;
            d.IsUnlocked = unlocked;
            AddPrefabToMachines(i, d.ThemeName, d.ThemeIcon, d.MinBet, d.MaxBet, d.Special1, d.Special2, unlocked);
        }
        ShowUnlockLevels();
    }

    public void AddPrefabToMachines(int index, string title, Runtime.Drawing.Sprite? icon, int minBet, int maxBet, string special1, string special2, bool unlocked)
    {
        if (MachinePrefab == null || ScrollViewContent == null) return;
        MachinePrefabs ??= new List<Node>();
        var tile = MachinePrefab(ScrollViewContent);
        var controller = tile.GetComponent<MachinePrefabController>();
        controller?.SetPrefabData(title, icon, minBet, maxBet, special1, special2, unlocked);
        PrefabSize = tile.Size.X;
        var count = Definitions.Length;
        ScrollViewContent.Size = new Vector2(PrefabSize + (PrefabSize + Padding) * count, ScrollViewContent.Size.Y);
        var k = MachinePrefabs.Count;
        tile.LocalPosition = new Vector2(PrefabSize + (PrefabSize + Padding) * k, 0);
        if (controller != null)
        {
            controller.ID = k;
            controller.MachineController = this;
        }
        MachinePrefabs.Add(tile);
        if (Vars.FIRETV) SetMachineNavigation(index, tile);
    }

    public void SetMachineNavigation(int index, Node target)
    {
        var button = target.GetComponent<Button>();
        if (button == null) return;
        if (index == 0)
        {
            previous = target;
            button.Navigation.SelectOnUp = SettingsButton;
            button.Navigation.SelectOnDown = MoreGamesButton;
            var focus = ButtonSelectorController.Instance;
            focus?.SetMachineSelectButton(target);
            // The strip is built after the main menu's own focus request, which found no tile yet; with nothing
            // focused and no pop-up open the remote would have nothing to move, so the first tile takes the focus.
            var nothingFocused = Host.EventSystem.Selected is not { Node.ActiveInHierarchy: true } && MenuSystem?.CurrentPopUp == PopUpStates.None;
            if (Vars.Player.MachinesToUnlock >= 1 || nothingFocused) focus?.SelectMachineButton();
            first = target;
            return;
        }
        var prev = previous?.GetComponent<Button>();
        if (prev != null)
        {
            prev.Navigation.SelectOnUp = SettingsButton;
            prev.Navigation.SelectOnDown = MoreGamesButton;
            prev.Navigation.SelectOnRight = button;
        }
        button.Navigation.SelectOnUp = SettingsButton;
        button.Navigation.SelectOnDown = MoreGamesButton;
        button.Navigation.SelectOnLeft = prev;
        previous = target;
    }

    public void OnMachineClicked(int id)
    {
        var defs = Definitions;
        if (id < 0 || id >= defs.Length) return;
        var vars = Vars;
        if (defs[id].IsUnlocked)
        {
            AudioManager.Instance?.PlaySFXOneShot(7);
            MenuSystem?.GotoSlotMachine(id);
            GoogleAnalyticsController.reportThemeSelectedEvent(id);
            return;
        }
        if (vars.Player.MachinesToUnlock <= 0)
        {
            AudioManager.Instance?.PlaySFXOneShot(11);
            RefuseLocked(id);
            return;
        }
        defs[id].IsUnlocked = true;
        if (MachinePrefabs != null && id < MachinePrefabs.Count)
            MachinePrefabs[id].GetComponent<MachinePrefabController>()?.UnlockMachine();
        vars.Player.MachinesToUnlock -= 1;
        ShowMachinesToUnlock(vars.Player.MachinesToUnlock);
        (vars.Player.UnlockedMachines ??= new List<int>()).Add(id);
        ShowUnlockLevels();
        vars.SaveData();
        AudioManager.Instance?.PlaySFXOneShot(10);
        GoogleAnalyticsController.reportThemeUnlockedEvent(id);
        // the new machine is celebrated first; its offer, when switched on, follows the celebration
        MenuSystem?.ShowMachineUnlocked(id);
    }

    /// <summary>
    /// Writes on each locked tile what opens it: "TAP TO UNLOCK" while an unlock waits to be spent, else the next level
    /// whose level-up brings an unlock ("LEVEL 4"), which the player may spend on any locked machine.
    /// </summary>
    public void ShowUnlockLevels()
    {
        if (MachinePrefabs == null) return;
        var player = Vars.Player;
        var level = player.MachinesToUnlock > 0 ? 0 : UpcomingUnlockLevels(player.Level).DefaultIfEmpty(-1).First();
        var defs = Definitions;
        for (int id = 0; id < MachinePrefabs.Count && id < defs.Length; id++)
        {
            if (defs[id].IsUnlocked) continue;
            var tile = MachinePrefabs[id].GetComponent<MachinePrefabController>();
            if (tile == null) continue;
            tile.UnlockLevel = level;
            tile.ShowUnlockLevel();
        }
    }

    /// <summary>The levels above <paramref name="level"/> whose level-up brings a machine unlock, in order.</summary>
    public IEnumerable<int> UpcomingUnlockLevels(int level)
    {
        var table = MenuSystem?.Machine?.LevelSystem?.Levels;
        if (table == null) yield break;
        for (int n = level + 1; n <= table.Count; n++)
            if (table[n - 1].NewMachine) yield return n;
    }

    // A locked tile that cannot open yet: it shakes, and the lobby says which level opens it.
    private void RefuseLocked(int id)
    {
        if (MachinePrefabs == null || id >= MachinePrefabs.Count) return;
        var tile = MachinePrefabs[id].GetComponent<MachinePrefabController>();
        if (tile == null) return;
        tile.Shake();
        if (LockedHint == null || LockedHintPanel == null) return;
        LockedHint.Text = LockedHintText(tile.UnlockLevel, Definitions[id].ThemeName);
        LockedHintPanel?.SetActive(true);
        _hintLeft = LockedHintSeconds;
    }

    /// <summary>What the lobby says when a locked machine is chosen.</summary>
    public static string LockedHintText(int level, string machine) => level > 0
        ? "Reach level " + level.ToString(CultureInfo.InvariantCulture) + " to unlock " + machine
        : "Keep leveling up to unlock " + machine;

    private void HideLockedHint()
    {
        _hintLeft = 0;
        LockedHintPanel?.SetActive(false);
    }

    public void ShowMachinesToUnlock(int num)
    {
        if (MachinesToUnlock == null) return;
        var unlockedCount = Vars.Player.UnlockedMachines?.Distinct().Count(id => id >= 0 && id < Definitions.Length) ?? 0;
        if (num <= 0 || unlockedCount >= Definitions.Length)
        {
            MachinesToUnlock.SetActive(false);
            return;
        }
        MachinesToUnlock.SetActive(true);
        var label = MachinesToUnlock.GetComponentInChildren<Label>();
        if (label != null) label.Text = UnlockNotice(num);
    }

    /// <summary>"You Can Unlock\n" and the count of machines, in the plural from two on.</summary>
    public static string UnlockNotice(int num) =>
        "You Can Unlock\n" + num.ToString(CultureInfo.InvariantCulture) + " Machine" + (num > 1 ? "s" : "");

    /// <summary>A tile got the focus: aim the glide at it and keep it as the lobby's focus target.</summary>
    public void MachineScroll(Node target, float localPosX)
    {
        var w = ScrollViewContent?.Size.X ?? 0;
        if (w > 0)
        {
            var p = w * 0.5f + localPosX;
            ScrollTarget = Math.Clamp((p + PrefabSize * (p / w - 0.5f)) / w, 0f, 1f);
        }
        SetBottomButtonNavigation(target);
    }

    public void SetBottomButtonNavigation(Node target)
    {
        var button = target.GetComponent<Button>();
        if (MoreGamesButton != null) MoreGamesButton.Navigation.SelectOnUp = button;
        if (StoreButton != null) StoreButton.Navigation.SelectOnUp = button;
        foreach (var other in BottomRow) other.Navigation.SelectOnUp = button;
    }

    public void ScrollToTarget()
    {
        if (!Vars.FIRETV || ScrollView == null) return;
        var current = ScrollView.HorizontalNormalizedPosition;
        ScrollView.HorizontalNormalizedPosition = current + (ScrollTarget - current) * 0.2f;
    }

    /// <summary>A player with a tournament name signs in again and gets their prizes and the live tournaments.</summary>
    private void TournamentPreload()
    {
        if (Vars.PlayerName.Length == 0)
        {
            ButtonSelectorController.Instance?.SetGameOnNavigation(true);
            return;
        }
        Tournaments.GameOnController.Instance?.AuthPlayer(TournamentPreloadCallback);
    }

    public void TournamentPreloadCallback(bool success, string tournamentList)
    {
        var client = Tournaments.GameOnController.Instance;
        if (!success || client == null) return;
        client.LoadTournaments(TourneyListPreloadCallback);
    }

    public void TourneyListPreloadCallback(bool success, string json)
    {
        var vars = Vars;
        if (!success || string.IsNullOrEmpty(json) || !vars.firstTimeShown) return;
        vars.SavePopUpNoticeVersion();
    }
}

/// <summary>One lobby tile: title, icon, info lines and the padlock of a locked machine.</summary>
public sealed class MachinePrefabController : Component
{
    public Label? MachineTitle;
    public Image? MachineIcon;
    public Label? MachineInfo;
    public Image? LockImage;
    public int ID;
    public ChooseMachineController? MachineController;
    /// <summary>What the padlock's caption says: the level that opens the machine, 0 for an unlock waiting, −1 for none known.</summary>
    public int UnlockLevel = -1;
    public Label? LockCaption;
    /// <summary>How long and how far a refused tile shakes.</summary>
    public float ShakeSeconds = 0.45f;
    public float ShakeDistance = 18;

    private float _shakeLeft;
    private float _restX;

    public void SetPrefabData(string title, Runtime.Drawing.Sprite? icon, int minBet, int maxBet, string special1, string special2, bool unlocked)
    {
        if (MachineTitle != null) MachineTitle.Text = title;
        if (MachineIcon != null) MachineIcon.Sprite = icon;
        if (MachineInfo != null) MachineInfo.Text = string.IsNullOrEmpty(special2) ? special1 : special1 + "\n" + special2;
        LockImage?.Node.SetActive(!unlocked);
    }

    public void Clicked() => MachineController?.OnMachineClicked(ID);

    /// <summary>The tile received the focus.</summary>
    public void OnSelect()
    {
        var lobby = MachineController;
        if (lobby == null) return;
        var w = lobby.ScrollViewContent?.Size.X ?? 0;
        // the tile's x measured from the strip's centre
        lobby.MachineScroll(Node, Node.LocalPosition.X - w * 0.5f);
        ButtonSelectorController.Instance?.SetMachineSelectButton(Node);
    }

    public void UnlockMachine() => LockImage?.Node.SetActive(false);

    public void ShowUnlockLevel()
    {
        if (LockCaption == null) return;
        LockCaption.Text = UnlockLevel switch
        {
            0 => "TAP TO UNLOCK",
            > 0 => "LEVEL " + UnlockLevel.ToString(CultureInfo.InvariantCulture),
            _ => "LOCKED",
        };
    }

    /// <summary>A short side-to-side shake that settles back where the tile was.</summary>
    public void Shake()
    {
        if (_shakeLeft <= 0) _restX = Node.LocalPosition.X;
        _shakeLeft = ShakeSeconds;
    }

    public bool IsShaking => _shakeLeft > 0;

    protected override void Update()
    {
        if (_shakeLeft <= 0) return;
        _shakeLeft = Math.Max(0, _shakeLeft - Time.UnscaledDeltaTime);
        var t = ShakeSeconds - _shakeLeft;
        var offset = _shakeLeft <= 0 ? 0 : MathF.Sin(t * 50f) * ShakeDistance * (_shakeLeft / ShakeSeconds);
        Node.LocalPosition = new Vector2(_restX + offset, Node.LocalPosition.Y);
    }

    protected override void OnDisable()
    {
        if (_shakeLeft <= 0) return;
        _shakeLeft = 0;
        Node.LocalPosition = new Vector2(_restX, Node.LocalPosition.Y);
    }
}
