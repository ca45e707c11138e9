/*
 * Runs the start-up as a state machine held in LoadState. Update performs the step for the current
 * state; the document fetches report through callbacks, which only set the next state, while the
 * store and the banners are polled each frame. After the last step LoadMainScene starts a routine
 * that waits and then loads the next view. A newer required version or a failed fetch ends the
 * sequence on a panel instead.
 */
using System.Collections;
using Vantaro.Game.Analytics;
using Vantaro.Game.Config;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Loading;

/// <summary>
/// LoadingAdmin, LoadingPromo and LoadingGameData have no case in Update: the boot rests there
/// until a callback sets the next state. LoadingFinished, ForceUpdate and NetworkError have none
/// either, and nothing in the controller leaves them.
/// </summary>
public enum LoadingState
{
    AppStart = 0,
    LoadingAdmin = 1,
    LoadingAdminFinished = 2,
    LoadingPromo = 3,
    LoadingPromoFinished = 4,
    LoadingGameData = 5,
    LoadingGameDataFinished = 6,
    LoadingTimeOut = 7,
    IAPInit = 8,
    IAPInitFinished = 9,
    ServerAllDataFinished = 10,
    ServerError = 11,
    LoadingFinished = 12,
    NetworkError = 13,
    ForceUpdate = 14,
}

/// <summary>
/// Drives the boot, one step per frame: the three documents in order (stopping on the force-update panel
/// when the server wants a newer build), the store, the banner pictures, the saved game, and after the
/// authored pause the main view.
/// </summary>
public class LoadScreenController : Component
{
    public LoadingState LoadState = LoadingState.AppStart;
    /// <summary>Seconds between the end of loading and the switch to the main view.</summary>
    public float duration = 1.5f;
    public Node? VersionMenu;
    public Button? VersionButton;
    public Node? NetworkErrorMenu;
    public Button? NetworkErrorButton;
    public string nextScene = "main";
    public ServerController? serverController;
    public Node? LoadingText;

    protected override void Start()
    {
        VersionMenu?.SetActive(false);
        NetworkErrorMenu?.SetActive(false);
        VersionButton?.OnClick.AddListener(GotoVersionStore);
        NetworkErrorButton?.OnClick.AddListener(ClickedNetworkErrorButton);
        // Keeps a controller that was assigned beforehand. Update uses the field without a null
        // check, so it has to be set by the time the first step runs.
        serverController ??= ServerController.Instance;
    }

    protected override void Update()
    {
        switch (LoadState)
        {
            case LoadingState.AppStart:
                // The state moves first: a fetch may finish (and call back) before it returns.
                LoadState = LoadingState.LoadingAdmin;
                serverController!.GetAdminData(AdminFileLoadedCallback);
                break;
            case LoadingState.LoadingAdminFinished:
                // Only a higher server number stops the boot: compiled 12 against server 13 shows
                // the update panel, while 13 against 13 goes on.
                if (GlobalVars.COMPILED_ADMIN_VERSION < GlobalVars.Instance.ServerAdminVersion)
                {
                    LoadState = LoadingState.ForceUpdate;
                    ShowForceUpdateScreen();
                }
                else
                {
                    LoadState = LoadingState.LoadingPromo;
                    serverController!.GetPromoData(PromoDataLoadedCallback);
                }
                break;
            case LoadingState.LoadingPromoFinished:
                // Set before the fetch, as in the other two fetch steps. If the callback ran
                // inside the call and this line came after it, the finished state would be
                // overwritten by one that Update does not handle, and the boot would stand still.
                LoadState = LoadingState.LoadingGameData;
                serverController!.GetGameData(GameDataLoadedCallback);
                break;
            case LoadingState.LoadingGameDataFinished:
                LoadState = LoadingState.IAPInit;
                QuarvoIAPStore.Instance!.Initialize();
                break;
            case LoadingState.IAPInit:
                // Asked once per frame; the state stays as it is until the store answers yes. The
                // banner check in the next state works the same way.
                if (QuarvoIAPStore.Instance!.IsInitialized()) LoadState = LoadingState.IAPInitFinished;
                break;
            case LoadingState.IAPInitFinished:
                if (serverController!.BannersAreLoaded()) LoadState = LoadingState.ServerAllDataFinished;
                break;
            case LoadingState.ServerAllDataFinished:
                // Runs before the main view is scheduled. LoadMainScene changes the state at once,
                // so this step is done a single time.
                GlobalVars.Instance.SetData();
                LoadMainScene();
                break;
            case LoadingState.LoadingTimeOut:
            case LoadingState.ServerError:
                // Leaving the failed state first means the panel is shown and reported once, not
                // on every frame.
                LoadState = LoadingState.NetworkError;
                ShowNetworkErrorScreen();
                break;
        }
    }

    /// <summary>
    /// Records the outcome only; the next step starts in a later Update, even when the callback
    /// arrives during the fetch call itself.
    /// </summary>
    public void AdminFileLoadedCallback(bool success, string error) =>
        LoadState = success ? LoadingState.LoadingAdminFinished : LoadingState.ServerError;

    public void PromoDataLoadedCallback(bool success, string error) =>
        LoadState = success ? LoadingState.LoadingPromoFinished : LoadingState.ServerError;

    public void GameDataLoadedCallback(bool success, string error) =>
        LoadState = success ? LoadingState.LoadingGameDataFinished : LoadingState.ServerError;

    public void ShowForceUpdateScreen()
    {
        VersionMenu?.SetActive(true);
        LoadingText?.SetActive(false);
        // In television mode the button is selected straight away so that the remote has something
        // to press.
        if (GlobalVars.Instance.FIRETV) VersionButton?.Select();
        GoogleAnalyticsController.reportVersionScreen();
    }

    public void ShowNetworkErrorScreen()
    {
        NetworkErrorMenu?.SetActive(true);
        LoadingText?.SetActive(false);
        if (GlobalVars.Instance.FIRETV) NetworkErrorButton?.Select();
        GoogleAnalyticsController.reportNetworkErrorScreen();
    }

    /// <summary>
    /// Opens the address and leaves the state at ForceUpdate, so the panel stays and the boot does
    /// not continue when the player returns.
    /// </summary>
    public void GotoVersionStore() => Host.Services.Device.OpenUrl(GlobalVars.Instance.ForcedUpdateURL);

    /// <summary>
    /// Closes the game; a new attempt means starting it again.
    /// </summary>
    public void ClickedNetworkErrorButton() => Host.Services.Device.Quit();

    public void LoadMainScene()
    {
        // Set before the routine starts, or the next Update would enter the same step and start a
        // second one. The launch event is reported right away, not after the pause.
        LoadState = LoadingState.LoadingFinished;
        StartRoutine(GoToNextScene(duration));
        GoogleAnalyticsController.reportLaunchAppEvent();
    }

    /// <summary>
    /// Waits the given seconds, then loads nextScene if a view of that name is registered. If not,
    /// it only logs, and the loading screen stays.
    /// </summary>
    public IEnumerator GoToNextScene(float delay)
    {
        yield return new WaitSeconds(delay);
        if (Host.Views.Has(nextScene)) Host.Views.Load(nextScene);
        else Host.Log.Info($"Boot finished; no view named '{nextScene}' to go to yet");
    }
}
