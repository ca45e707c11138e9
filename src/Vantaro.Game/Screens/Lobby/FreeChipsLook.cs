using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Lobby;

/// <summary>
/// Makes the free-chips button look like what it is: bright when the chips can be collected, greyed while it
/// counts down to the next ones. It stays a button the remote can reach, so the count can be read on it.
/// </summary>
public sealed class FreeChipsLook : Component
{
    public Button? Button;
    public Label? Caption;
    public Color WaitingTint = new(120, 120, 130, 235);
    public Color WaitingCaption = new(205, 200, 215);

    private ButtonLooks? _ready;
    private Color _readyCaption;
    private bool? _waiting;

    /// <summary>Whether the button is counting down rather than paying.</summary>
    public bool Waiting => _waiting == true;

    protected override void Update()
    {
        if (Button == null || !GlobalVars.HasInstance) return;
        var vars = GlobalVars.Instance;
        bool waiting = vars.firstBonusGiven != 0 && vars.getSecondsLeft() > 0;
        if (waiting == _waiting) return;
        _waiting = waiting;
        if (_ready == null)
        {
            var l = Button.Looks;
            _ready = new ButtonLooks { Normal = l.Normal, Highlighted = l.Highlighted, Pressed = l.Pressed, Selected = l.Selected, Disabled = l.Disabled };
            _readyCaption = Caption?.Color ?? Color.White;
        }
        var looks = Button.Looks;
        looks.Normal = waiting ? WaitingTint : _ready.Normal;
        looks.Highlighted = waiting ? WaitingTint : _ready.Highlighted;
        looks.Pressed = waiting ? WaitingTint : _ready.Pressed;
        looks.Selected = waiting ? UiTint(WaitingTint) : _ready.Selected;
        if (Caption != null) Caption.Color = waiting ? WaitingCaption : _readyCaption;
    }

    // focused while waiting: a touch lighter, so the remote's position still shows
    private static Color UiTint(Color c) => new((byte)Math.Min(255, c.R + 40), (byte)Math.Min(255, c.G + 40), (byte)Math.Min(255, c.B + 40), c.A);
}
