using Vantaro.Runtime.Platform;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Runtime.Tests.Platform;

public sealed class HostWiringTests
{
    [Fact]
    public void Http_completions_given_the_hosts_queue_arrive_in_a_host_frame()
    {
        var log = new MemoryLog();
        var queue = new MainThreadQueue(log);
        var http = new ScriptedHttp(queue).On(HttpMethod.Get, "http://cdn/admin.json", ScriptedHttp.Answer.Text("{\"v\":8}"));
        var host = new GameHost(new HostServices
        {
            Log = log,
            Clock = new ManualClock(new DateTime(2025, 1, 1)),
            Random = new SharedRandom(1),
            Preferences = new MemoryPreferenceStore(),
            ProtectedStore = new MemoryProtectedStore(),
            DataFolder = new MemoryDataFolder(),
            Pictures = new PictureCodec(),
            Http = http,
            Device = new HeadlessDevice(),
            Sound = new SilentSoundSystem(),
            ContentRoot = "/content",
            MainThread = queue,
        });
        Assert.Same(queue, host.MainThread);

        var known = http.Get("http://cdn/admin.json");
        var unknown = http.Send(HttpMethod.Post, "http://cdn/other", "{}");
        var picture = host.Services.Http.GetPicture("http://cdn/admin.json", PictureLimit.Served);
        Assert.False(known.IsDone); // never completed inside the call
        host.Step(1 / 60f);

        Assert.True(known.Succeeded);
        Assert.Equal("{\"v\":8}", known.Text);
        Assert.Equal("unexpected request: POST http://cdn/other", unknown.Error);
        Assert.Equal("not a readable picture", picture.Error);
        Assert.Equal(3, http.Calls.Count);
    }
}
