using Vantaro.Game.Screens.Loading;
using Vantaro.Runtime.UI;
using Vantaro.Services.ContentServer;

namespace Vantaro.Game.Tests.Boot;

/// <summary>The loading view on the headless host: its bar follows the boot, its panels do what they say.</summary>
public sealed class LoadingViewTests
{
    [Fact]
    public async Task The_progress_bar_fills_with_the_boot_and_is_full_before_the_main_view()
    {
        using var tree = new ServedTree();
        await using var server = await LocalContentServer.StartAsync(tree.Server);
        using var rig = new BootRig(server.BaseAddress.ToString());
        rig.Load();
        var root = rig.Host.Views.CurrentRoot!;
        var bar = root.Find("ProgressBar/Fill")!.GetComponent<Image>()!;
        // the logo is drawn on its own, or comes with the loading background picture
        Assert.True(root.Find("Logo") != null || root.Find("Background")!.GetComponent<Image>()!.Sprite != null);
        Assert.False(root.Find("VersionMenu")!.ActiveSelf);
        Assert.False(root.Find("NetworkErrorMenu")!.ActiveSelf);

        var fills = new List<float>();
        Assert.True(rig.RunUntil(() =>
        {
            if (rig.Host.Views.Current != "loading") return true;
            fills.Add(bar.FillAmount);
            return false;
        }, 1200, sleepMs: 16));
        Assert.Equal(fills.Order(), fills);
        Assert.Equal(0f, fills[0]);
        Assert.Equal(1f, fills[^1]);
    }

    [Fact]
    public void A_failed_fetch_shows_the_network_error_panel_whose_button_quits()
    {
        // a server that takes the connection and never answers: the real fetch stays pending (the rig's timeout is
        // 5 s), so the failure reported here is the only answer the boot gets; an unreachable server would not do,
        // as the boot then falls back on its own documents and that success could arrive after this failure
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            using var rig = new BootRig($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
            rig.Load();
            rig.RunUntil(() => false, 1, sleepMs: 0);
            rig.Controller.AdminFileLoadedCallback(false, "unreachable");
            rig.RunUntil(() => false, 2, sleepMs: 0);

            Assert.Equal(LoadingState.NetworkError, rig.Controller.LoadState);
            var root = rig.Host.Views.CurrentRoot!;
            Assert.True(root.Find("NetworkErrorMenu")!.ActiveInHierarchy);
            Assert.False(root.Find("LoadingText")!.ActiveInHierarchy);
            root.Find("NetworkErrorMenu/NetworkErrorButton")!.GetComponent<Button>()!.Click();
            Assert.True(rig.Device.QuitRequested);
        }
        finally
        {
            silent.Stop();
        }
    }
}
