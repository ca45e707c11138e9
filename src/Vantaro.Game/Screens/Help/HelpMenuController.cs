/*
 * Keeps one page of HelpScreens current and slides to its neighbour when asked. Update sends each
 * frame either to RemoteKeys, in television mode, or to TrackSwipe; both end in LeftArrowClicked
 * or RightArrowClicked, which the on-screen arrows can call as well. Those two methods move
 * curScreen, choose the animation names and leave the playing to PlaySlide. HelpState decides
 * whether the remote's keys turn pages or belong to the top bar or the settings.
 */
using System.Numerics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Help;

/// <summary>
/// Says who owns the remote's keys: Left, Right and Up act only in Default, Down only in OnTopBar,
/// and InSettings ignores all four.
/// </summary>
public enum HelpStates
{
    Default = 0,
    OnTopBar = 1,
    InSettings = 2,
}

public enum SlideDirection
{
    Left = 0,
    Right = 1,
}

/// <summary>The help pages: paged by the arrow buttons, the remote's arrow keys or a horizontal swipe.</summary>
public sealed class HelpMenuController : Component
{
    public List<Node> HelpScreens = new();
    public int curScreen;
    public Button? LeftArrow;
    public Button? RightArrow;
    public Animator? animIn;
    public Animator? animOut;
    public string InAnimName = "";
    public string OutAnimName = "";
    public HelpStates HelpState = HelpStates.Default;
    public Button? BackButton;
    /// <summary>0 no press, 1 finger down, 2 mouse button down.</summary>
    public int TouchType;
    public Vector3 TouchStartPosition;
    public Vector3 TouchCurrentPosition;
    public Vector3 SwipeDistance;
    public float MinSwipeDistanceX = 20;

    /// <summary>
    /// Holds Update back until Start has reset the page and the arrows, so no input can turn a page
    /// before that.
    /// </summary>
    private bool _started;

    protected override void Start()
    {
        curScreen = 0;
        LeftArrow?.Node.SetActive(false);
        RightArrow?.Node.SetActive(true);
        Host.EventSystem.SetSelected(null);
        HelpState = HelpStates.Default;
        _started = true;
    }

    /// <summary>
    /// Forgets a half-finished press and makes curScreen the only active page. This also clears
    /// pages that slid out earlier, since turning a page does not deactivate the one it leaves.
    /// </summary>
    protected override void OnEnable()
    {
        TouchType = 0;
        TouchStartPosition = TouchCurrentPosition = SwipeDistance = Vector3.Zero;
        for (int i = 0; i < HelpScreens.Count; i++) HelpScreens[i].SetActive(i == curScreen);
        HelpState = HelpStates.Default;
    }

    protected override void OnDisable()
    {
        // The range check covers an empty list, where curScreen is 0 but there is no page 0.
        if (curScreen >= 0 && curScreen < HelpScreens.Count) HelpScreens[curScreen].SetActive(false);
    }

    public void RightArrowClicked()
    {
        var before = curScreen;
        if (curScreen < HelpScreens.Count - 1)
        {
            // The outgoing animator must be fetched before curScreen changes, or both variables
            // would refer to the new page.
            animOut = PageAnimator(curScreen);
            curScreen++;
            OutAnimName = "Help_scroll_out_left";
            HelpScreens[curScreen].SetActive(true);
            animIn = PageAnimator(curScreen);
            InAnimName = "Help_scroll_in_left";
            LeftArrow?.Node.SetActive(true);
            PlaySlide();
        }
        // Outside the if, so it also runs when no page was turned. With five pages, going from 3
        // to 4 hides the arrow here; another swipe at page 4 changes nothing.
        if (curScreen == HelpScreens.Count - 1) RightArrow?.Node.SetActive(false);
        Host.Log.Debug($"Help page {before} -> {curScreen}");
    }

    public void LeftArrowClicked()
    {
        var before = curScreen;
        if (curScreen > 0)
        {
            animOut = PageAnimator(curScreen);
            curScreen--;
            OutAnimName = "Help_scroll_out_right";
            HelpScreens[curScreen].SetActive(true);
            animIn = PageAnimator(curScreen);
            InAnimName = "Help_scroll_in_right";
            RightArrow?.Node.SetActive(true);
            PlaySlide();
        }
        if (curScreen == 0) LeftArrow?.Node.SetActive(false);
        Host.Log.Debug($"Help page {before} -> {curScreen}");
    }

    private Animator? PageAnimator(int page) => HelpScreens[page].GetComponent<Animator>();

    private void PlaySlide()
    {
        // Both animators are stopped before either plays, because a quick second turn can find a
        // page still in its previous slide.
        animOut?.Stop();
        animIn?.Stop();
        animOut?.Play(OutAnimName);
        animIn?.Play(InAnimName);
    }

    public void GoingToSettings() => HelpState = HelpStates.InSettings;
    public void LeavingSettings() => HelpState = HelpStates.OnTopBar;

    protected override void Update()
    {
        if (!_started || !GlobalVars.HasInstance) return;
        if (GlobalVars.Instance.FIRETV) RemoteKeys();
        else TrackSwipe();
    }

    /// <summary>
    /// Follows one press from start to release and judges the swipe only at release. A real touch
    /// is preferred over the mouse, and the last known position is kept because a lifted finger no
    /// longer reports one.
    /// </summary>
    private void TrackSwipe()
    {
        var input = Host.Input;
        if (TouchType == 0)
        {
            if (input.TouchCount > 0)
            {
                TouchType = 1;
                TouchStartPosition = TouchCurrentPosition = ToVector3(input.Touches[0].Position);
            }
            else if (input.GetPointerDown())
            {
                TouchType = 2;
                TouchStartPosition = TouchCurrentPosition = ToVector3(input.PointerPosition);
            }
        }
        else if (TouchType == 1)
        {
            if (input.TouchCount > 0) TouchCurrentPosition = ToVector3(input.Touches[0].Position);
            else TouchType = 0;
        }
        else if (TouchType == 2)
        {
            TouchCurrentPosition = ToVector3(input.PointerPosition);
            if (!input.GetPointer()) TouchType = 0;
        }

        // Passed on release and on idle frames. Start and current position are equal when idle, so
        // the distance is 0 and nothing happens. With the default limit, a press from X 900 to 870
        // gives 30, above 20, and turns to the next page; exactly 20 does not.
        if (TouchType != 0) return;
        SwipeDistance = TouchStartPosition - TouchCurrentPosition;
        if (MathF.Abs(SwipeDistance.X) > MinSwipeDistanceX)
        {
            // the finger moved left: the next page comes in from the right
            if (TouchStartPosition.X > TouchCurrentPosition.X) RightArrowClicked();
            else LeftArrowClicked();
        }
        TouchStartPosition = TouchCurrentPosition;
    }

    private void RemoteKeys()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Left) && HelpState == HelpStates.Default) LeftArrowClicked();
        else if (input.GetKeyDown(Key.Right) && HelpState == HelpStates.Default) RightArrowClicked();
        else if (input.GetKeyDown(Key.Up) && HelpState == HelpStates.Default)
        {
            HelpState = HelpStates.OnTopBar;
            Host.EventSystem.SetSelected(BackButton);
        }
        else if (input.GetKeyDown(Key.Down) && HelpState == HelpStates.OnTopBar)
        {
            HelpState = HelpStates.Default;
            Host.EventSystem.SetSelected(null);
        }
    }

    private static Vector3 ToVector3(Vector2 p) => new(p.X, p.Y, 0);
}
