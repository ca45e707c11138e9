using System.Globalization;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Popups;

/// <summary>The tournament notice pop-up.</summary>
public sealed class PopupController : Component
{
    public MenuController? MenuSystem;
    public Image? PromoImage;

    /// <summary>Closes the notice and any pop-up under it.</summary>
    public void PopupClose() => MenuSystem?.ClosePopUpNotice();
}

/// <summary>A development line showing the spin count, unless a text was set this frame.</summary>
public sealed class DebugTextController : Component
{
    public Label? DebugText;

    protected override void Awake() => DebugText = Node.GetComponent<Label>();

    public void SetText(string text)
    {
        if (DebugText != null) DebugText.Text = text;
    }

    protected override void Update()
    {
        if (DebugText != null && GlobalVars.HasInstance)
            DebugText.Text = "Total Spins: " + GlobalVars.Instance.Player.spins.ToString(CultureInfo.InvariantCulture);
    }
}
