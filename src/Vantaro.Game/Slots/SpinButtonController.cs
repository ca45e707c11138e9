using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

public enum SpinModes
{
    NONE = 0,
    /// <summary>The button is held: auto-spin charging.</summary>
    AUTO = 1,
    /// <summary>Idle: a press spins.</summary>
    SPIN = 2,
    /// <summary>Auto-spin runs: a press stops it.</summary>
    STOP = 3,
    /// <summary>Free spins run.</summary>
    FREE = 4,
}

/// <summary>A button that reports the press and the release, not only the click.</summary>
public sealed class HoldButton : Button
{
    public readonly UiEvent PointerPressed = new();
    public readonly UiEvent PointerReleased = new();
    /// <summary>Submit (Enter, select) while the button has the focus.</summary>
    public readonly UiEvent Submitted = new();

    protected override void OnPointerDown(Vector2 canvasPoint)
    {
        if (IsInteractableInHierarchy) PointerPressed.Invoke();
    }

    protected override void OnPointerUp(Vector2 canvasPoint)
    {
        if (IsInteractableInHierarchy) PointerReleased.Invoke();
    }

    protected override void OnPointerClick(Vector2 canvasPoint) { }

    protected override void OnSubmit()
    {
        if (IsInteractableInHierarchy) Submitted.Invoke();
    }
}

/// <summary>
/// The spin button: a short press spins once, a press held for <see cref="AutoSpinTriggerTime"/> switches
/// auto-spin on until stopped, a press while auto-spin runs switches it off, and a press while the reels turn stops
/// them at once. During free spins it shows the spins left; while auto-spin runs, the spins it has left. In
/// television mode the remote's select key works as the press; on the desktop, so does Space.
/// </summary>
public sealed class SpinButtonController : Component
{
    public SlotMachineController? SlotMachine;
    public float AutoSpinTriggerTime = 1f;
    public float AutoSpinTriggerDelay = 0.3f;
    public Label? ButtonText;
    public Node? AutoSpinText;
    public Label? FreeSpinsText;
    public Image? Overlay;
    public float PressedTimer;
    public bool ClickDown;
    public Color AutoSpinColor = new(0, 0, 255, 255);
    public Color FreeSpinColor = new(255, 0, 0, 255);
    public Node? SpinButton;
    public SpinModes Spinmode = SpinModes.SPIN;
    public bool FireTVPressed;
    public int PrevFreeSpins = -1;
    /// <summary>The spins an auto-spin run has left, shown under "STOP".</summary>
    public Label? AutoSpinCountText;
    private int _shownAutoSpins = -1;
    // the press stopped the reels: its release starts nothing
    private bool _stopPress;

    /// <summary>Whether Space holds the button (the desktop's spin key).</summary>
    public bool SpaceKeySpins = true;
    private bool _spaceHeld;

    protected override void Awake()
    {
        if (SpinButton?.GetComponent<HoldButton>() is { } button)
        {
            button.PointerPressed.AddListener(OnPointerDown);
            button.PointerReleased.AddListener(OnPointerUp);
            button.Submitted.AddListener(OnSubmitted);
        }
    }

    private SlotMachineController Machine => SlotMachine ?? throw new InvalidOperationException("the spin button has no machine");
    private static bool FireTV => GlobalVars.HasInstance && GlobalVars.Instance.FIRETV;

    public void OnPointerDown()
    {
        var m = Machine;
        if (m.AutoSpin) return;
        if (m.ReelsTurning)
        {
            m.QuickStop();
            _stopPress = true;
            return;
        }
        if (m.FreeSpinsLeft > 0) return;
        ClickDown = true;
        PressedTimer = 0;
    }

    public void OnPointerUp()
    {
        var m = Machine;
        if (_stopPress)
        {
            _stopPress = false;
            return;
        }
        if (m.FreeSpinsLeft > 0) return;
        ClickDown = false;
        if (!m.AutoSpin)
        {
            if (PressedTimer >= AutoSpinTriggerTime)
            {
                // held: auto-spin until stopped
                m.AutoSpin = true;
                m.AutoSpinsLeft = 0;
            }
            m.SpinPressed();
        }
        else m.AutoSpin = false;
    }

    // Enter on the focused button away from a television: a short press (the television's select key is read below).
    private void OnSubmitted()
    {
        if (FireTV) return;
        OnPointerDown();
        OnPointerUp();
    }

    protected override void OnDisable()
    {
        // a press cannot outlive the button being hidden (the screen changed under the finger)
        ClickDown = false;
        FireTVPressed = false;
        _spaceHeld = false;
        _stopPress = false;
    }

    protected override void Update() => Tick(Time.DeltaTime);

    public void Tick(float deltaTime)
    {
        if (FireTV) FireTVControls();
        else if (SpaceKeySpins) SpaceControls();
        var m = Machine;
        if (m.FreeSpinsLeft <= 0)
        {
            if (!ClickDown)
            {
                SetSpinMode(m.AutoSpin ? SpinModes.STOP : SpinModes.SPIN);
                if (m.AutoSpin) ShowAutoSpinsLeft(m.AutoSpinsLeft);
            }
            else
            {
                SetSpinMode(SpinModes.AUTO);
                float t = AutoSpinTriggerTime, d = AutoSpinTriggerDelay;
                if (PressedTimer < t)
                {
                    PressedTimer += deltaTime;
                    if (PressedTimer > t * d && Overlay != null) Overlay.FillAmount = (PressedTimer - t * d) / (t - t * d);
                }
            }
        }
        else
        {
            SetSpinMode(SpinModes.FREE);
            if (m.FreeSpinsLeft != PrevFreeSpins)
            {
                PrevFreeSpins = m.FreeSpinsLeft;
                if (FreeSpinsText != null) FreeSpinsText.Text = "Free Spins\n" + PrevFreeSpins.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private void FireTVControls()
    {
        var focused = Host.EventSystem.Selected;
        if (focused == null || SpinButton == null || !ReferenceEquals(focused.Node, SpinButton)) return;
        var input = Host.Input;
        if (FireTVPressed)
        {
            if (input.GetKeyUp(Key.JoystickButton0) || input.GetKeyUp(Key.Enter))
            {
                FireTVPressed = false;
                OnPointerUp();
            }
        }
        else if (input.GetKeyDown(Key.JoystickButton0) || input.GetKeyDown(Key.Enter))
        {
            FireTVPressed = true;
            OnPointerDown();
        }
    }

    private void SpaceControls()
    {
        var input = Host.Input;
        if (!_spaceHeld && input.GetKeyDown(Key.Space))
        {
            _spaceHeld = true;
            OnPointerDown();
        }
        else if (_spaceHeld && !input.GetKey(Key.Space))
        {
            _spaceHeld = false;
            OnPointerUp();
        }
    }

    private void ShowAutoSpinsLeft(int left)
    {
        if (left == _shownAutoSpins || AutoSpinCountText == null) return;
        _shownAutoSpins = left;
        AutoSpinCountText.Text = left > 0 ? left.ToString(CultureInfo.InvariantCulture) + " LEFT" : "AUTO";
    }

    public void SetSpinMode(SpinModes spinMode)
    {
        if (spinMode == Spinmode) return;
        Spinmode = spinMode;
        AutoSpinCountText?.Node.SetActive(spinMode == SpinModes.STOP);
        switch (spinMode)
        {
            case SpinModes.AUTO:
                ShowOverlay(0, AutoSpinColor);
                ButtonText?.Node.SetActive(true);
                FreeSpinsText?.Node.SetActive(false);
                break;
            case SpinModes.SPIN:
                Overlay?.Node.SetActive(false);
                Caption("SPIN");
                AutoSpinText?.SetActive(true);
                FreeSpinsText?.Node.SetActive(false);
                break;
            case SpinModes.STOP:
                Overlay?.Node.SetActive(false);
                Caption("STOP");
                AutoSpinText?.SetActive(false);
                FreeSpinsText?.Node.SetActive(false);
                break;
            case SpinModes.FREE:
                ShowOverlay(1, FreeSpinColor);
                ButtonText?.Node.SetActive(false);
                AutoSpinText?.SetActive(false);
                FreeSpinsText?.Node.SetActive(true);
                break;
        }
    }

    private void ShowOverlay(float fill, Color color)
    {
        if (Overlay == null) return;
        Overlay.Node.SetActive(true);
        Overlay.FillAmount = fill;
        Overlay.Color = color;
    }

    private void Caption(string text)
    {
        if (ButtonText == null) return;
        ButtonText.Node.SetActive(true);
        ButtonText.Text = text;
    }
}

/// <summary>
/// The auto-spin chooser opened by the AUTO button above the spin button: a column of run lengths (by default 10,
/// 25, 50 and 100 spins, or until stopped). A choice closes it and starts the run; the AUTO button again, back, or a
/// spin starting close it. It opens only while the machine is at rest.
/// </summary>
public sealed class AutoSpinChooser : Component
{
    public SlotMachineController? SlotMachine;
    public Node? Panel;
    public Button? OpenButton;
    public Button[] Choices = [];
    /// <summary>Spins of each choice, in order; 0 runs until stopped.</summary>
    public int[] Counts = [10, 25, 50, 100, 0];

    public bool IsOpen => Panel is { ActiveSelf: true };

    private static bool FireTV => GlobalVars.HasInstance && GlobalVars.Instance.FIRETV;

    // leaving the machine closes it
    protected override void OnDisable() => Panel?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (Panel == null || SlotMachine is not { AtRest: true }) return;
        Panel.SetActive(true);
        if (FireTV && Choices.Length > 0) Choices[0].Select();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel!.SetActive(false);
        if (FireTV) OpenButton?.Select();
    }

    /// <summary>Starts the run of choice <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Counts.Length || SlotMachine is not { } machine) return;
        Panel?.SetActive(false);
        machine.StartAutoSpin(Counts[index]);
        // the focus goes back to spin a frame later: the select key that chose is down in this frame, and the spin
        // button would take it as a press that stops the run
        if (FireTV && IsActiveAndEnabled) StartRoutine(FocusSpinNextFrame(machine));
    }

    private static IEnumerator FocusSpinNextFrame(SlotMachineController machine)
    {
        yield return null;
        machine.Focus?.SelectSpinButton();
    }
}
