using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Popups;

/// <summary>
/// The celebration of a machine just unlocked in the lobby: its icon and name under "NEW MACHINE UNLOCKED", with
/// the way into it. Any offer for the occasion comes only after the player has seen it and chosen to stay.
/// </summary>
public sealed class MachineUnlockedController : Component
{
    public const string Headline = "NEW MACHINE UNLOCKED";

    public MenuController? MenuSystem;
    public Image? Icon;
    public Label? MachineName;
    /// <summary>Turned slowly behind the icon; still with reduced flashing.</summary>
    public Node? Rays;
    public Button? PlayButton;

    /// <summary>The machine celebrated, or −1.</summary>
    public int MachineId { get; private set; } = -1;

    private float _t;

    public void Show(int id, string name, Sprite? icon)
    {
        MachineId = id;
        if (MachineName != null) MachineName.Text = name;
        if (Icon != null)
        {
            Icon.Sprite = icon;
            Icon.Node.SetActive(icon != null);
        }
        _t = 0;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Icon != null) Icon.Node.Scale = new Vector2(Easing.OutBack(Math.Clamp(_t / 0.6f, 0f, 1f)));
        bool calm = GlobalVars.HasInstance && GlobalVars.Instance.GameData.ReduceFlashing;
        if (Rays != null) Rays.Rotation = _t * (calm ? 0f : 18f);
    }

    /// <summary>Straight into the machine just opened.</summary>
    public void PlayNow()
    {
        if (MachineId >= 0) MenuSystem?.GotoSlotMachine(MachineId);
    }

    /// <summary>Back to the lobby; the unlock offer follows when the server's settings switch it on.</summary>
    public void Later() => MenuSystem?.CloseMachineUnlocked();
}
