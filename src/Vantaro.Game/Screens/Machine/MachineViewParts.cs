using System.Numerics;
using Vantaro.Game.Audio;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Machine;

/// <summary>Lays out its active children in a centred row (the level-up rewards).</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 30;

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var children = Node.Children;
        float width = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            width += children[i].Size.X;
            count++;
        }
        if (count == 0) return;
        width += Spacing * (count - 1);
        float x = -width / 2;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            c.Anchor = new Vector2(0.5f, 0.5f);
            c.LocalPosition = new Vector2(x + c.Size.X / 2, 0);
            x += c.Size.X + Spacing;
        }
    }
}

/// <summary>Shows its node only while the <c>DEBUG</c> development switch is on.</summary>
public sealed class ShowOnDebug : Component
{
    protected override void OnEnable()
    {
        if (!GlobalVars.HasInstance || !GlobalVars.Instance.DEBUG) Node.SetActive(false);
    }
}

/// <summary>The chip balance and level of the machine's top bar, following the player record.</summary>
public sealed class MachineBalance : Component
{
    public Label? ChipsText;
    public Label? LevelText;
    private GlobalVars.SlotsPlayer? _player;

    protected override void OnEnable()
    {
        if (!GlobalVars.HasInstance) return;
        _player = GlobalVars.Instance.Player;
        _player.OnChipsChanged += OnChips;
        _player.OnLevelChanged += OnLevel;
        OnChips(_player.Chips);
        OnLevel(_player.Level);
    }

    protected override void OnDisable()
    {
        if (_player == null) return;
        _player.OnChipsChanged -= OnChips;
        _player.OnLevelChanged -= OnLevel;
        _player = null;
    }

    private void OnChips(ulong chips)
    {
        if (ChipsText != null) ChipsText.Text = chips.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnLevel(int level)
    {
        if (LevelText != null) LevelText.Text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Enters a machine as soon as the standalone machine view starts (until the lobby puts itself in front):
/// sets the game up if the boot did not, enters the machine, starts its music and focuses the spin button.
/// </summary>
public sealed class MachineEntry : Component
{
    public SlotMachineController? Machine;
    public int MachineId;
    /// <summary>Chips of a new player when no game-data document gave a starting amount.</summary>
    public ulong DefaultStartingChips = 25_000;

    protected override void Start()
    {
        if (Machine == null || !GlobalVars.HasInstance) return;
        var vars = GlobalVars.Instance;
        if (!vars.IsDataSet)
        {
            if (vars.GameData.StartingChips == 0) vars.GameData.StartingChips = DefaultStartingChips;
            vars.SetData();
        }
        Machine.InitSlotMachine(MachineId);
        AudioManager.Instance?.PlayMusic(MachineId + 1, true);
        Machine.Focus?.SelectSpinButton();
    }
}

/// <summary>
/// While the machine screen is shown, its music fades out and pauses when the machine goes idle and fades back in
/// with the next spin; elsewhere the music plays on.
/// </summary>
public sealed class MachineMusicRamping : Component
{
    protected override void OnEnable()
    {
        if (AudioManager.Instance is { } audio) audio.DoRamping = true;
    }

    protected override void OnDisable()
    {
        if (AudioManager.Instance is { } audio) audio.DoRamping = false;
    }
}

/// <summary>The text inputs and switches of the simulator panel, over the runtime's widgets.</summary>
public sealed class InputFieldText(InputField input) : ITextInput
{
    public string Text => input.Text;
}

public sealed class ToggleInput(Toggle toggle) : IToggleInput
{
    public bool IsOn => toggle.IsOn;
}
