/*
 * Drives a slot machine with chosen reel windows and checks what the tournament client does with
 * the winnings, with scripted HTTP answers in place of a service. The constructor starts the
 * machine, keeps a configured client alive across views and scripts accepting answers for match
 * m1. Tests set match, score and bet on the rig, then spin or call the client directly. They step
 * the host so that requests can finish, and compare the recorded calls with the score that is
 * left.
 */
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.MachineScreen;
using Vantaro.Game.Tests.State;
using Vantaro.Game.Tournaments;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;
using static Vantaro.Runtime.Platform.ScriptedHttp;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>The machine's winning spins feed the tournament score, which the client submits to the current match.</summary>
public sealed class GameOnClientScoreTests
{
    private const string E = GameOnClientRig.FakeEndpoint;
    private readonly MachineRig _rig;
    private readonly ScriptedHttp _fake;

    public GameOnClientScoreTests()
    {
        // three of A on the middle row pays 5 per line bet, nothing else pays
        _rig = MachineRig.Start(chips: 1_000_000, level: 30, machines: Make(threeOfA: 5));
        var client = new GameOnController();
        client.Configure(new GameOnSettings(E, GameOnClientRig.FakeApiKey, GameOnClientFrameTests.GamePublicKey));
        var node = new Node("GameOn");
        node.AddComponent(client);
        _rig.H.Host.KeepAcrossViews(node);
        _rig.H.Step();
        _fake = (ScriptedHttp)_rig.H.Services.Http;
        // Both answers accept. A test that needs a refusal registers another PUT answer for the
        // same address, and that one is then used instead.
        _fake.On(HttpMethod.Put, E + "/matches/m1/score", Answer.Text("{}"));
        _fake.On(HttpMethod.Post, E + "/matches/m1/enter", Answer.Text("{\"matchId\":\"m1\"}"));
    }

    /// <summary>
    /// Plays one whole spin that stops on the given window. The bet is per line, and only the
    /// middle row pays, so a win is 5 times the bet although nine lines are on: bet 10 gives 50.
    /// The last three steps let a submission go out and be answered.
    /// </summary>
    private void Spin(int[][] window, ulong bet)
    {
        _rig.Player.Bet = bet;
        _rig.Player.Lines = 9;
        _rig.M.SpinPressed();
        Assert.Equal(SlotMachineState.Spinning, _rig.State);
        _rig.LandOn(window);
        _rig.RunUntilIdle();
        _rig.H.Step(3);
    }

    /// <summary>
    /// Keeps the order of sending, so one comparison checks both what was sent and in which order.
    /// </summary>
    private List<(string Call, string? Body)> Calls => _fake.Calls.Select(c => ($"{c.Method.ToString().ToUpperInvariant()} {c.Url}", c.Body)).ToList();

    [Fact]
    public void Nine_wins_and_a_loss_send_nothing_and_the_tenth_win_sends_the_sum_then_enters_again()
    {
        _rig.Vars.CurrentMatchID = "m1";
        // The bets 1 to 9 sum to 45, so the wins give 225. The loss changes neither count nor
        // score: the limit counts wins, not spins.
        for (ulong bet = 1; bet <= 9; bet++) Spin(MiddleRowOfA, bet);
        Spin(Losing, 1);
        Assert.Empty(_fake.Calls);
        Assert.Equal((9, 5ul * 45), (_rig.Vars.GameOnSpinCount, _rig.Vars.GameOnScore));

        // The tenth win adds 50 to the 225, which gives the 275 in the body.
        Spin(MiddleRowOfA, 10);
        Assert.Equal([($"PUT {E}/matches/m1/score", "{\"score\": 275}"), ($"POST {E}/matches/m1/enter", "")], Calls);
        Assert.Equal((0, 0ul), (_rig.Vars.GameOnSpinCount, _rig.Vars.GameOnScore));
    }

    [Fact]
    public void Wins_without_a_match_keep_adding_up_and_leaving_the_machine_sends_the_whole_sum_once_a_match_is_current()
    {
        _rig.Vars.CurrentMatchID = "";
        for (int i = 0; i < 12; i++) Spin(MiddleRowOfA, 2);
        Assert.Empty(_fake.Calls);
        Assert.Equal((12, 120ul), (_rig.Vars.GameOnSpinCount, _rig.Vars.GameOnScore));

        _rig.Vars.CurrentMatchID = "m1";
        // Switching the node off is how the player leaves the machine. It sends the sum without a
        // further win.
        _rig.M.Node.SetActive(false);
        _rig.H.Step(3);
        Assert.Equal([($"PUT {E}/matches/m1/score", "{\"score\": 120}"), ($"POST {E}/matches/m1/enter", "")], Calls);
    }

    [Fact]
    public void Leaving_the_machine_with_no_score_sends_nothing()
    {
        _rig.Vars.CurrentMatchID = "m1";
        Spin(Losing, 1);
        _rig.M.Node.SetActive(false);
        _rig.H.Step(3);
        Assert.Empty(_fake.Calls);
    }

    [Fact]
    public void A_score_stays_counted_until_the_service_accepts_it_and_a_refused_one_goes_out_with_the_next()
    {
        // One answer for each PUT, in this order: a refusal by status, a failed transfer, an
        // acceptance. A fourth PUT would find the queue empty and throw.
        var answers = new Queue<Answer>([Answer.Text("{\"message\":\"busy\"}", 503), Answer.Failure("connection reset"), Answer.Text("{}")]);
        _fake.On(HttpMethod.Put, E + "/matches/m1/score", _ => answers.Dequeue());
        _rig.Vars.CurrentMatchID = "m1";
        // With a limit of one, each winning spin submits at once.
        _rig.Vars.GameOnSpinLimit = 1;

        _rig.Player.Bet = 1;
        _rig.Vars.GameOnScore = 5;
        GameOnController.Instance!.SubmitScore();
        // sent, not yet answered: the score is still the player's
        Assert.Equal(5ul, _rig.Vars.GameOnScore);
        _rig.H.Step(3);
        Assert.Equal(5ul, _rig.Vars.GameOnScore);

        Spin(MiddleRowOfA, 2); // +10, sent with the refused 5; the transfer fails
        Assert.Equal(15ul, _rig.Vars.GameOnScore);
        Spin(MiddleRowOfA, 3); // +15, all three go out and are accepted
        Assert.Equal(0ul, _rig.Vars.GameOnScore);
        var scores = Calls.Where(c => c.Call.StartsWith("PUT", StringComparison.Ordinal)).Select(c => c.Body).ToList();
        Assert.Equal(["{\"score\": 5}", "{\"score\": 15}", "{\"score\": 30}"], scores);
    }

    [Fact]
    public void Quitting_with_a_score_pending_sends_it_before_the_game_ends()
    {
        _rig.Vars.CurrentMatchID = "m1";
        _rig.Vars.GameOnScore = 2034;
        var quit = false;
        // True means the client has taken over the quit and runs the callback once the send has
        // ended, so the caller must wait for it.
        Assert.True(GameOnController.Instance!.FlushScore(3, () => quit = true));
        Assert.False(quit);
        _rig.H.Step(3);
        Assert.True(quit);
        Assert.Equal(($"PUT {E}/matches/m1/score", "{\"score\": 2034}"), Calls[0]);
        Assert.Equal(0ul, _rig.Vars.GameOnScore);
        // nothing pending: the caller quits at once
        Assert.False(GameOnController.Instance.FlushScore(3, () => { }));
    }

    [Fact]
    public void Quitting_goes_on_when_the_pending_score_cannot_be_sent_and_keeps_it()
    {
        _fake.On(HttpMethod.Put, E + "/matches/m1/score", _ => Answer.Failure("unreachable"));
        _rig.Vars.CurrentMatchID = "m1";
        _rig.Vars.GameOnScore = 70;
        var quit = false;
        // A failed send runs the callback too, so an unreachable service cannot hold the game
        // open.
        GameOnController.Instance!.FlushScore(3, () => quit = true);
        _rig.H.Step(5);
        Assert.True(quit);
        Assert.Equal(70ul, _rig.Vars.GameOnScore);
    }

    [Fact]
    public void Closing_the_window_with_a_score_pending_sends_it_on_the_way_out()
    {
        _rig.Vars.CurrentMatchID = "m1";
        _rig.Vars.GameOnScore = 2034;
        // No step follows, so the request has to be sent and answered within Quit itself.
        _rig.H.Quit();
        Assert.Equal(($"PUT {E}/matches/m1/score", "{\"score\": 2034}"), Calls[0]);
        Assert.Contains(_rig.H.Services.Log is Runtime.Platform.MemoryLog log ? log.Lines : [], l => l.Contains("GameOn score at quit 200", StringComparison.Ordinal));
    }
}
