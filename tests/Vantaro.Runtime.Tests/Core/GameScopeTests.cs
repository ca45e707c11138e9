using Vantaro.Runtime.Hosting;

namespace Vantaro.Runtime.Tests.Core;

/// <summary>Statics held per game: each host's code, and the work it hands to other threads, sees its own.</summary>
public sealed class GameScopeTests
{
    private static readonly GameLocal<Keeper?> Current = new();
    private static readonly GameLocal<List<string>> Said = new(() => new List<string>());

    /// <summary>A long-lived singleton in the manner of the game's: published when it awakes, withdrawn when destroyed.</summary>
    private sealed class Keeper : Component
    {
        public string Name = "";
        public string? SeenInUpdate;

        protected override void Awake() => Current.Value = this;
        protected override void Update() => SeenInUpdate = Current.Value?.Name;

        protected override void OnDestroy()
        {
            if (Current.Value == this) Current.Value = null;
        }
    }

    private static (HeadlessHost Host, Keeper Keeper) Game(string name)
    {
        var h = new HeadlessHost();
        var k = h.Host.Persistent.CreateChild(name).AddComponent(new Keeper { Name = name });
        return (h, k);
    }

    [Fact]
    public void Two_games_side_by_side_each_see_their_own_singleton_and_the_last_made_is_current_between_frames()
    {
        var (a, keeperA) = Game("a");
        var (b, keeperB) = Game("b");
        Assert.Same(keeperB, Current.Value);

        a.Step();
        b.Step();
        Assert.Equal(("a", "b"), (keeperA.SeenInUpdate, keeperB.SeenInUpdate));

        // a tree of the older game changed between frames still reaches that game's statics
        keeperA.Node.Destroy();
        Assert.Same(keeperB, Current.Value);
        using (a.Host.Scope.Enter()) Assert.Null(Current.Value);
        a.Quit();
        Assert.Same(keeperB, Current.Value);
    }

    [Fact]
    public async Task Work_from_other_threads_lands_in_the_game_that_started_it()
    {
        var (a, _) = Game("a");
        var (b, _) = Game("b");
        // started inside a's frame, as a request is: the worker inherits a's game, and its completion runs in a's frame
        Task? worker = null;
        a.Services.MainThread!.Post(() => worker = Task.Run(() =>
        {
            Said.Value.Add("worker");
            a.Services.MainThread!.Post(() => Said.Value.Add("completion " + Current.Value?.Name));
        }));
        a.Step();
        await worker!;
        a.Step();

        using (a.Host.Scope.Enter()) Assert.Equal(["worker", "completion a"], Said.Value);
        Assert.Empty(Said.Value); // b's
        b.Step();
    }

    [Fact]
    public async Task Code_without_a_host_gets_a_game_of_its_own_that_other_flows_do_not_share()
    {
        Assert.Null(GameScope.Current);
        Said.Value.Add("here");
        var mine = GameScope.Current;
        Assert.NotNull(mine);

        // another flow (another test) with no game of its own starts empty and keeps what it stores to itself
        Task<(int Count, GameScope? Scope)> other;
        using (ExecutionContext.SuppressFlow()) other = Task.Run(() => (Said.Value.Count, GameScope.Current));
        var there = await other;
        Assert.Equal(0, there.Count);
        Assert.NotSame(mine, there.Scope);
        Assert.Equal(["here"], Said.Value);
    }
}
