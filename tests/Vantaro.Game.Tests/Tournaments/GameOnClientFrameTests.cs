/*
 * Checks what the tournament client sends and how it keeps its keys, using a scripted fake in
 * place of the service. Most request tests set the session or match, start an operation and
 * inspect the recorded calls without stepping a frame, since requests leave within the call
 * itself. The key tests build rigs over chosen preference and protected stores, because the client
 * loads or creates its pair while the rig is being constructed. The remaining tests call the
 * static JSON and RSA helpers directly. One RSA key plays the game's side throughout; its public
 * half is handed to every rig.
 */
using System.Security.Cryptography;
using Vantaro.Game.State;
using Vantaro.Game.Tests.Boot;
using Vantaro.Game.Tournaments;
using Vantaro.Runtime.Platform;
using static Vantaro.Runtime.Platform.ScriptedHttp;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>The request frame of every call, the key pair and the two RSA operations, against a scripted fake.</summary>
public sealed class GameOnClientFrameTests
{
    /// <summary>A stand-in for the game's 2048-bit key: its public half is the client's setting.</summary>
    internal static readonly RSA GameKey = RSA.Create(2048);
    /// <summary>
    /// Base64 of the DER SubjectPublicKeyInfo, the same form in which the client publishes its own
    /// key. The private half stays in GameKey, so tests can open what the client encrypted.
    /// </summary>
    internal static string GamePublicKey => Convert.ToBase64String(GameKey.ExportSubjectPublicKeyInfo());

    private const string E = GameOnClientRig.FakeEndpoint;

    /// <summary>
    /// Columns are row name, the operation to start, then the expected method, address and body. A
    /// null body belongs to the GETs, while an empty string marks a POST that carries no content.
    /// The last two rows pin the escaping: a quotation mark in the JSON, and slashes and a question
    /// mark in the path.
    /// </summary>
    public static TheoryData<string, Action<GameOnController>, string, string, string?> Calls => new()
    {
        { "auth", c => c.AuthPlayer((_, _) => { }), "POST", E + "/players/auth",
            "{\"deviceOSType\":\"android\",\"encryptedPayload\":\"\",\"appBuildType\":\"development\"}" },
        { "tournament list", c => c.LoadTournamentList((_, _) => { }), "GET", E + "/tournaments", null },
        { "details", c => c.GetTournamentDetail("t1", (_, _) => { }), "GET", E + "/tournaments/t1", null },
        { "enter tournament", c => c.EnterTournament("t1", (_, _) => { }), "POST", E + "/tournaments/t1/enter", "" },
        { "live matches", c => c.GetMatches((_, _) => { }), "GET", E + "/matches?filterBy=live", null },
        { "enter match", c => c.EnterMatch("m1", (_, _) => { }), "POST", E + "/matches/m1/enter", "" },
        { "unclaimed", c => c.PreloadUnclaimedMatches(), "GET", E + "/matches?filterBy=unclaimed-prizes", null },
        { "preload details", c => c.PreloadTournament("m1", "t1"), "GET", E + "/tournaments/t1", null },
        { "leaderboard", c => c.GetLeaderboards((_, _) => { }), "GET", E + "/matches/m1/leaderboard", null },
        { "own placing", c => c.GetLeaderboardsSelf((_, _) => { }), "GET", E + "/matches/m1/leaderboard?limit=1&currentPlayerNeighbors=1", null },
        { "match", c => c.CheckPrizes("m1", (_, _) => { }), "GET", E + "/matches/m1", null },
        { "claim", c => c.ClaimPrize("p7", (_, _) => { }), "POST", E + "/prizes/claim", "{\"awardedPrizeIds\" : [\"p7\"]}" },
        { "fulfil", c => c.StartRoutine(c.PostFulfillPrize("p7")), "POST", E + "/prizes/fulfill", "{\"awardedPrizeIds\" : [\"p7\"]}" },
        { "an id with a quotation mark keeps the claim JSON", c => c.ClaimPrize("p\"7", (_, _) => { }), "POST", E + "/prizes/claim", "{\"awardedPrizeIds\" : [\"p\\\"7\"]}" },
        { "ids stay in their path segment", c => c.EnterMatch("../players/auth?x", (_, _) => { }), "POST", E + "/matches/..%2Fplayers%2Fauth%3Fx/enter", "" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_goes_out_with_its_method_address_body_and_headers(string name, Action<GameOnController> start, string method, string url, string? body)
    {
        using var rig = GameOnClientRig.Scripted(GamePublicKey);
        // Set before the start because the request is built from them: the session goes into a
        // header, and the leaderboard calls take the match id from the game state.
        rig.Client.sessionID = "session-1";
        rig.Vars.CurrentMatchID = "m1";
        start(rig.Client);

        // No frame has been stepped, so follow-up requests, such as the fulfil after a claim,
        // cannot appear yet and exactly one call is expected.
        var call = Assert.Single(rig.Fake.Calls);
        Assert.Equal(method, call.Method.ToString().ToUpperInvariant());
        Assert.Equal(url, call.Url);
        Assert.Equal(body, call.Body);
        var expected = new Dictionary<string, string> { ["x-api-key"] = GameOnClientRig.FakeApiKey };
        // Authentication is the one row sent without a session, even though the client holds one;
        // it is recognised by its row name, so a new row's name must not begin with "auth".
        if (!name.StartsWith("auth", StringComparison.Ordinal)) expected["Session-Id"] = "session-1";
        if (method != "GET") expected["Content-Type"] = "application/json";
        // Both sides are sorted because header order does not matter, but the sets must match
        // exactly: an extra header fails as well as a missing one.
        Assert.Equal(expected.OrderBy(h => h.Key), call.Headers.OrderBy(h => h.Key));
    }

    [Fact]
    public void Registration_sends_the_client_key_encrypted_for_the_game_key_without_a_session()
    {
        using var rig = GameOnClientRig.Scripted(GamePublicKey);
        // A session is present on purpose, to show that registration leaves it out.
        rig.Client.sessionID = "session-1";
        rig.Client.RegisterPlayer("Ann", (_, _) => { });

        var call = Assert.Single(rig.Fake.Calls);
        Assert.Equal(E + "/players/register", call.Url);
        Assert.False(call.Headers.ContainsKey("Session-Id"));
        Assert.Equal("application/json", call.Headers["Content-Type"]);
        // Cuts off the known opening and the last two characters, the closing quotation mark and
        // brace, leaving the base64 payload.
        var payload = call.Body!["{\"encryptedPayload\":\"".Length..^2];
        // Putting the body together again proves that the slice was right and that nothing else
        // surrounds the payload.
        Assert.Equal("{\"encryptedPayload\":\"" + payload + "\"}", call.Body);
        // the plaintext is the 216-character base64 public key itself, one block of the 2048-bit game key
        var plain = GameKey.Decrypt(Convert.FromBase64String(payload), RSAEncryptionPadding.Pkcs1);
        Assert.Equal(rig.Client.PublicKey, System.Text.Encoding.UTF8.GetString(plain));
        Assert.Equal(216, rig.Client.PublicKey.Length);
    }

    [Fact]
    public void The_score_goes_out_as_its_decimal_digits_and_the_match_is_entered_again_at_once()
    {
        using var rig = GameOnClientRig.Scripted(GamePublicKey);
        rig.Vars.CurrentMatchID = "m1";
        // The largest ulong fits neither a signed long nor exactly a double, so a conversion
        // through either would change the digits sent.
        rig.Vars.GameOnScore = ulong.MaxValue;
        rig.Vars.GameOnSpinCount = 4;
        rig.Client.SubmitScore();

        // Both requests are out before any frame is stepped, so entering again does not wait for
        // the score's answer.
        Assert.Equal([$"PUT {E}/matches/m1/score", $"POST {E}/matches/m1/enter"], rig.Calls);
        Assert.Equal("{\"score\": 18446744073709551615}", rig.Fake.Calls[0].Body);
        // the score stays the player's until the service answers
        Assert.Equal((ulong.MaxValue, 0), (rig.Vars.GameOnScore, rig.Vars.GameOnSpinCount));
    }

    /// <summary>
    /// One row has no score, the other no match; either is enough to stop the submission.
    /// </summary>
    [Theory]
    [InlineData(0ul, "m1")]
    [InlineData(500ul, "")]
    public void Without_a_score_or_a_match_nothing_is_sent_and_the_counters_stay(ulong score, string match)
    {
        using var rig = GameOnClientRig.Scripted(GamePublicKey);
        rig.Vars.CurrentMatchID = match;
        rig.Vars.GameOnScore = score;
        rig.Vars.GameOnSpinCount = 12;
        rig.Client.SubmitScore();
        Assert.Empty(rig.Fake.Calls);
        Assert.Equal((score, 12), (rig.Vars.GameOnScore, rig.Vars.GameOnSpinCount));
    }

    /// <summary>
    /// Arguments are read in twos, name then value, so a call needs an even number of them; none at
    /// all gives an empty object.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "{}")]
    [InlineData(new[] { "a", "b" }, "{\"a\":\"b\"}")]
    [InlineData(new[] { "a", "b", "c", "d" }, "{\"a\":\"b\",\"c\":\"d\"}")]
    public void CreateJSON_writes_the_pairs_in_order_without_spaces(string[] args, string json) =>
        Assert.Equal(json, GameOnController.CreateJSON(args));

    [Fact]
    public void The_key_pair_is_made_once_and_the_next_start_reuses_it()
    {
        // Both stores outlive the two rigs, so the second rig sees what a restarted game would
        // find.
        var prefs = new MemoryPreferenceStore();
        var keyStore = new MemoryProtectedStore();
        string publicKey, privateKey;
        using (var first = GameOnClientRig.Scripted(GamePublicKey, prefs, keyStore))
        {
            // A non-null pair marks a client that generated its keys in this run.
            Assert.NotNull(first.Client.keyPair);
            publicKey = first.Client.PublicKey;
            privateKey = first.Client.PrivateKey;
            using var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out var read);
            // Reading all 162 bytes shows that nothing trails the key. In base64 that is 162 / 3 *
            // 4 = 216 characters, the length the registration test expects.
            Assert.Equal((1024, 162), (rsa.KeySize, read));
        }
        Assert.Equal(publicKey, prefs.GetString("PublicKey"));
        Assert.Equal(privateKey, keyStore.Read());
        // The public half lives in the preferences and the private half only in the protected
        // store.
        Assert.False(prefs.HasKey("PrivateKey"));

        using var second = GameOnClientRig.Scripted(GamePublicKey, prefs, keyStore);
        // The pair stays null when the keys come from the stores, so this proves that none was
        // generated.
        Assert.Null(second.Client.keyPair);
        Assert.Equal((publicKey, privateKey), (second.Client.PublicKey, second.Client.PrivateKey));
    }

    [Fact]
    public void A_private_key_left_in_the_preference_store_moves_into_the_protected_store()
    {
        var pair = GameOnController.KeyPair.Generate(1024);
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("PublicKey", pair.publicKey);
        prefs.SetString("PrivateKey", pair.privateKey);
        var keyStore = new MemoryProtectedStore();

        // The move happens while the rig starts the client; no operation has to be called for it.
        using var rig = GameOnClientRig.Scripted(GamePublicKey, prefs, keyStore);
        Assert.Equal(pair.privateKey, rig.Client.PrivateKey);
        Assert.Equal(pair.privateKey, keyStore.Read());
        // The old copy has to be removed as well, or the private key would remain in the plain
        // preferences.
        Assert.False(prefs.HasKey("PrivateKey"));
    }

    [Fact]
    public void A_stored_public_key_without_its_private_half_is_kept_and_registration_then_stores_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("PublicKey", GameOnController.KeyPair.Generate(1024).publicKey);
        // No protected store is passed, so the rig makes an empty one and the private half is
        // nowhere to be found.
        using var rig = GameOnClientRig.Scripted(GamePublicKey, prefs);
        // The client does not replace the stored public key with a new pair, so it goes on with an
        // empty private key.
        Assert.Null(rig.Client.keyPair);
        Assert.Equal("", rig.Client.PrivateKey);

        // Encrypted for the public key the client kept, so only the missing private half prevents
        // it from being read.
        var token = GameOnController.Crypto.Encrypt(rig.Client.PublicKey, "token-1")!;
        rig.Fake.On(HttpMethod.Post, E + "/players/register", Answer.Text($"{{\"encryptedPlayerToken\":\"{token}\",\"externalPlayerId\":\"p1\"}}"));
        var answers = new Answers();
        rig.Client.RegisterPlayer("Ann", answers.Callback);
        rig.Settle();
        // The service accepted the registration, but the token cannot be decrypted: the callback
        // stays silent and neither the payload nor the player id is saved.
        Assert.Empty(answers.Got);
        Assert.False(prefs.HasKey("SavedEncryptedPayload") || prefs.HasKey("PlayerID"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_private_key_file_is_owner_only_from_its_creation()
    {
        // The attribute only informs the platform analyzer and does not stop the test from
        // running, so other systems have to leave here, before the Unix mode calls.
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("vantaro-key-").FullName;
        try
        {
            var store = new FileProtectedStore(Path.Combine(folder, "keys"), new Runtime.Platform.MemoryLog());
            // watch the folder so the mode of every file that ever appears in it is seen
            var modes = new List<UnixFileMode>();
            // The folder must exist before the watcher is created, because FileSystemWatcher
            // rejects a missing path.
            Directory.CreateDirectory(store.Folder);
            using var watcher = new FileSystemWatcher(store.Folder) { EnableRaisingEvents = true };
            // The handler runs on another thread, hence the lock. A file may already be renamed or
            // deleted when its mode is read; that IOException is ignored, since one escaping the
            // handler could bring down the test process.
            watcher.Created += (_, e) => { try { lock (modes) modes.Add(File.GetUnixFileMode(e.FullPath)); } catch (IOException) { } };
            using (var rig = GameOnClientRig.Scripted(GamePublicKey, protectedStore: store))
                Assert.Equal(rig.Client.PrivateKey, store.Read());

            // Read and write for the owner alone (0600); the folder also needs execute (0700) so
            // the owner can enter it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(store.Folder));
            // Watcher events arrive with a delay, so the test waits a little before judging the
            // collected modes.
            Thread.Sleep(200);
            lock (modes) Assert.All(modes, m => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, m));
        }
        finally
        {
            // The watcher is declared inside the try block and is therefore disposed before the
            // folder is deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Crypto_round_trips_one_block_and_refuses_what_it_cannot_do()
    {
        var pair = GameOnController.KeyPair.Generate(1024);
        var other = GameOnController.KeyPair.Generate(1024);
        // The exclamation mark only quiets the nullable warning: Encrypt returns null on failure
        // instead of throwing, as the checks below show for both operations.
        var sealedText = GameOnController.Crypto.Encrypt(pair.publicKey, "25000")!;
        Assert.Equal("25000", GameOnController.Crypto.Decrypt(pair.privateKey, sealedText));
        Assert.Null(GameOnController.Crypto.Decrypt(other.privateKey, sealedText));
        Assert.Null(GameOnController.Crypto.Decrypt(pair.privateKey, "not base64!"));
        Assert.Null(GameOnController.Crypto.Decrypt("", sealedText));
        // one 1024-bit block holds at most 117 bytes; the 216-character key needs the 2048-bit game key
        Assert.Null(GameOnController.Crypto.Encrypt(other.publicKey, pair.publicKey));
        // A 2048-bit block is 256 bytes, and PKCS#1 padding takes at least 11 of them, leaving
        // 245: enough for the 216 characters.
        Assert.NotNull(GameOnController.Crypto.Encrypt(GamePublicKey, pair.publicKey));
        // Valid base64 that holds no public key also has to give null and not an exception.
        Assert.Null(GameOnController.Crypto.Encrypt("AAAA", "x"));
    }
}
