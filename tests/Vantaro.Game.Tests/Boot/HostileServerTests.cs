/*
 * Runs a table of named server faults and device states through one theory. For each row the test
 * prepares the served tree and the device's storage, starts a FaultyServer, boots a BootRig
 * through Boot, and compares errors, recorded versions and log lines with the row before calling
 * its own Check. Some rows then boot again on a faultless server with the same preferences and
 * data folder. Checks read the static BootRig.Globals, so they run while the rig that filled it is
 * still alive.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vantaro.Game.Screens.Loading;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.Tests.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.Boot;

/// <summary>
/// The boot against content servers on loopback that are hostile or unlucky the ways players meet them. Each
/// row boots a fresh device to the main view within the boot's budget and checks what the game took from the
/// server, what it recorded and cached, and that every failed request is logged exactly once; rows whose server
/// recovers boot a second time against the good server, which must bring what the first launch missed.
/// </summary>
public sealed partial class HostileServerTests : IDisposable
{
    /// <summary>Small, so the silent rows are quick; the per-request time-out stays far above it.</summary>
    private const float Budget = 6f;
    /// <summary>
    /// Were this shorter than the budget, a silent request would fail by its own time-out and the
    /// rows expecting the deadline message in the log would not see it.
    /// </summary>
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);
    private const int ServedPromoVersion = 15;
    private const int ServedDataVersion = 777095;
    /// <summary>
    /// Built on first use and then shared, so the cost of an 8192-pixel picture is paid once, and
    /// only when a row needs it.
    /// </summary>
    private static readonly Lazy<byte[]> Huge = new(() => TestPictures.HugeGreyPng(8192));
    private static readonly Picture Artwork = TestPictures.Gradient(64, 48);

    private readonly ServedTree _tree = new();
    /// <summary>
    /// Lies outside the served tree, so its content can reach the game only through a file address.
    /// </summary>
    private readonly string _elsewhere = Directory.CreateTempSubdirectory("vantaro-local-").FullName;

    /// <summary>
    /// Faults gets a path with its leading slash, and leaving it out means a faultless server.
    /// Prepare edits the served tree and Device fills the storage, both before the boot. Recorded
    /// holds the versions expected in the preferences afterwards; null stands for the served ones,
    /// 15 and 777095. Logged is a fragment that at least one log line must contain.
    /// </summary>
    public sealed record Row(
        Func<string, Fault?>? Faults = null,
        Action<HostileServerTests>? Prepare = null,
        Action<MemoryPreferenceStore, MemoryDataFolder>? Device = null,
        bool ServerError = false,
        (int Promo, int Data)? Recorded = null,
        string? Logged = null,
        Action<BootRig>? Check = null,
        bool NextLaunchFetchesWhatWasMissed = false);

    /// <summary>
    /// A version that was never written reads as 0, so this pair means that neither document was
    /// recorded as applied.
    /// </summary>
    private static readonly (int, int) Neither = (0, 0);

    /// <summary>
    /// ServerError and Recorded vary independently. When only pictures fail there is no server
    /// error, yet neither version is recorded, and that is what makes the next launch fetch again.
    /// With an admin document of {} the error is set, yet both served versions are recorded. The
    /// row with failing documents spares the admin document, so the boot gets as far as asking for
    /// the others.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["silent server"] = new(_ => Fault.NeverAnswers, ServerError: true, Recorded: Neither, Logged: "no answer before the boot's deadline",
            Check: rig => Assert.False(rig.Data.Exists("promo2.txt") || rig.Data.Exists("777095.txt"))),
        ["server dripping a byte a second"] = new(_ => Fault.Drips, ServerError: true, Recorded: Neither, Logged: "no answer before the boot's deadline"),
        ["documents failing, then a good server"] = new(p => p.EndsWith(".txt", StringComparison.Ordinal) && !p.Contains("vntadmin3", StringComparison.Ordinal) ? Fault.Status500 : null,
            ServerError: true, Recorded: Neither, Logged: "HTTP 500; using the built-in one", NextLaunchFetchesWhatWasMissed: true),
        ["new game data failing on a device that applied an older version"] = new(p => p.EndsWith(ServedDataVersion + ".txt", StringComparison.Ordinal) ? Fault.Status500 : null,
            Device: (prefs, data) =>
            {
                // The device claims version 777094 and holds its file, so the boot asks for
                // 777095, gets a 500 and has an older copy to fall back on.
                prefs.SetInt("VersionNumber", ServedDataVersion - 1);
                // The changed chip count marks the cached copy: 31000 in the check proves it was
                // used, where the built-in data would give 25000.
                data.WriteText($"{ServedDataVersion - 1}.txt", Vantaro.Game.Config.BuiltInDocuments.GameData.Replace("\"25000\"", "\"31000\"", StringComparison.Ordinal));
            },
            ServerError: true, Recorded: (ServedPromoVersion, ServedDataVersion - 1), Logged: "HTTP 500; using the cached one",
            Check: _ => Assert.Equal(31000ul, BootRig.Globals.Player.Chips)),
        ["pictures failing, then a good server"] = new(p => p.StartsWith("/images/", StringComparison.Ordinal) ? Fault.Status500 : null,
            Recorded: Neither, Logged: "HTTP 500; the offer keeps the picture it had", NextLaunchFetchesWhatWasMissed: true,
            Check: rig => Assert.Null(BootRig.Globals.Promo.PromoImage)),
        ["an admin document of {}"] = new(Prepare: t => t._tree.Write(ServedTree.AdminPath, "{}"), ServerError: true,
            Logged: "\"AdminFileVersion\" is missing or not a whole number)",
            Check: _ => Assert.Equal((2, ServedDataVersion, ServedPromoVersion), (BootRig.Globals.ServerAdminVersion, BootRig.Globals.ServerGameDataVersion, BootRig.Globals.ServerPromoVersion))),
        ["a file:// DataFileURL"] = new(Prepare: t => t.PointDataAtLocalFolder(), ServerError: true,
            Logged: "is not an http or https address", Check: _ => Assert.Equal(25000ul, BootRig.Globals.Player.Chips)),
        ["interlaced PNG and JPEG offer pictures"] = new(Prepare: t => t.ServeOfferPictures(TestPictures.InterlacedPng(Artwork), TestPictures.Jpeg(Artwork)),
            Check: rig =>
            {
                var g = BootRig.Globals;
                // PromoA comes from the interlaced PNG and PromoB from the JPEG, in the order
                // ServeOfferPictures assigns them.
                foreach (var (promo, file) in new[] { (g.Promo, "PromoA.png"), (g.PromoB, "PromoB.png") })
                {
                    // a PNG is kept as its file, other formats as pixels
                    var image = promo.PromoImage!;
                    var pixels = image.Picture ?? new PictureCodec().Decode(image.Png!, PictureLimit.Served)!;
                    Assert.Equal((64, 48), (image.Width, image.Height));
                    Assert.Equal((64, 48), (pixels.Width, pixels.Height));
                    // Index (47 * 64 + 63) * 4 = 12284 is the red byte of the last pixel in a
                    // 64×48 RGBA picture. The range leaves room for JPEG loss.
                    Assert.InRange(pixels.Rgba[(47 * 64 + 63) * 4], 230, 255); // the far corner is red
                    // cached as PNG, whatever was served
                    Assert.True(PictureCodec.IsPng(rig.Data.ReadBytes(file)), file);
                }
            }),
        ["ten 8192×8192 pictures"] = new(Prepare: t => t.ServeEveryPicture(Huge.Value), Logged: "is 8192×8192, over the 2048 px a side allowed here",
            Check: rig =>
            {
                // A refused picture leaves the offer or banner without one, and it must not reach
                // the cache either.
                Assert.Null(BootRig.Globals.Promo.PromoImage);
                Assert.All(BootRig.Globals.Banners!, b => Assert.Null(b.BannerImage));
                Assert.False(rig.Data.Exists("PromoA.png") || rig.Data.Exists("Banner0.png"));
            }),
        ["8192×8192 pictures in the cache"] = new(Device: (prefs, data) =>
            {
                // Both recorded versions match the served ones, so the boot turns to its cached
                // files. With older numbers it would download afresh and the oversized pictures
                // might not be opened at all.
                prefs.SetInt("PromoVersion", ServedPromoVersion);
                prefs.SetInt("VersionNumber", ServedDataVersion);
                data.WriteText("promo2.txt", Vantaro.Game.Config.BuiltInDocuments.Promo);
                data.WriteBytes("PromoA.png", Huge.Value);
                data.WriteBytes("Banner0.png", Huge.Value);
            },
            Logged: "dropped: the picture is 8192×8192",
            Check: rig =>
            {
                Assert.Null(BootRig.Globals.Promo.PromoImage);
                // The boot must delete the rejected files, not merely ignore them.
                Assert.False(rig.Data.Exists("PromoA.png") || rig.Data.Exists("Banner0.png"));
            }),
        ["a 23-digit StartingChips and a negative DailyBonusMinutes"] = new(Prepare: t => t.SetGameData(("StartingChips", "12345678901234567890123"), ("DailyBonusMinutes", "-60")),
            Logged: "using the built-in",
            Check: rig =>
            {
                // The 23 digits exceed the largest ulong, which has 20, and -60 is no usable
                // interval. Each value is replaced on its own by the built-in 25000 and 240,
                // without a server error.
                Assert.Equal((25000ul, 240), (BootRig.Globals.Player.Chips, BootRig.Globals.DailyBonusMinutes));
                // One line for each rejected value, so two in all.
                Assert.Equal(2, rig.Log.Lines.Count(l => l.StartsWith("Game data: ", StringComparison.Ordinal)));
            }),
    };

    /// <summary>
    /// Passes only the names, because xUnit can serialise strings and list each row as its own
    /// case, which it could not do with the delegates in a Row.
    /// </summary>
    public static TheoryData<string> Cases() => [.. Rows.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_boot_meets_the_server_soundly(string name)
    {
        var row = Rows[name];
        // Has to run before the boot, which would otherwise fetch the unedited files.
        row.Prepare?.Invoke(this);
        var prefs = new MemoryPreferenceStore();
        var data = new MemoryDataFolder();
        row.Device?.Invoke(prefs, data);

        using (var server = new FaultyServer(_tree.Server, row.Faults ?? (_ => null)))
        using (var rig = new BootRig(server.BaseAddress, prefs, data, RequestTimeout))
        {
            var captions = Boot(rig);
            var g = BootRig.Globals;
            Assert.Equal(row.ServerError, g.ServerError);
            var recorded = (prefs.GetInt("PromoVersion"), prefs.GetInt("VersionNumber"));
            Assert.Equal(row.Recorded ?? (ServedPromoVersion, ServedDataVersion), recorded);
            // Asks the row's own fault function about the admin document: if that request stalls,
            // the player must have been shown the waiting caption.
            if (row.Faults?.Invoke("/" + ServedTree.AdminPath) is Fault.NeverAnswers or Fault.Drips)
                Assert.Contains(captions, c => c.StartsWith(LoadingProgress.WaitingCaption, StringComparison.Ordinal));
            if (row.Logged != null) Assert.Contains(rig.Log.Lines, l => l.Contains(row.Logged, StringComparison.Ordinal));
            AssertEachAddressLoggedAtMostOnce(rig.Log.Lines);
            row.Check?.Invoke(rig);
        }
        // The first rig and server are disposed by now; what carries over is prefs and data, as on
        // a device that is started again.
        if (!row.NextLaunchFetchesWhatWasMissed) return;

        using (var good = new FaultyServer(_tree.Server, _ => null))
        using (var next = new BootRig(good.BaseAddress, prefs, data, RequestTimeout))
        {
            Boot(next);
            var g = BootRig.Globals;
            Assert.False(g.ServerError);
            // The first launch left both versions at 0, so the served numbers here show that the
            // second one completed the work.
            Assert.Equal((ServedPromoVersion, ServedDataVersion), (prefs.GetInt("PromoVersion"), prefs.GetInt("VersionNumber")));
            Assert.NotNull(g.Promo.PromoImage);
            Assert.All(g.Banners!, b => Assert.NotNull(b.BannerImage));
            Assert.True(data.Exists("promo2.txt") && data.Exists("777095.txt") && data.Exists("PromoA.png") && data.Exists("Banner3.png"));
        }
    }

    /// <summary>Boots to the main view, which must come within the budget; returns the captions the loading text showed.</summary>
    private static HashSet<string> Boot(BootRig rig)
    {
        rig.Load();
        BootRig.Server.BootBudgetSeconds = Budget;
        var caption = rig.Host.Views.CurrentRoot!.Find("LoadingText")!.GetComponent<Label>()!;
        var captions = new HashSet<string>();
        // The frame limit allows two seconds beyond the budget, so a boot that is slightly late
        // fails on the time check below and only a stuck one fails here. The 16 ms sleeps give the
        // real sockets time to answer between frames.
        var reached = rig.RunUntil(() =>
        {
            // Tested first, so that no caption is collected once the main view has replaced the
            // loading view. The set keeps one copy of a caption that stays up for many frames.
            if (rig.Host.Views.Current == "main") return true;
            captions.Add(caption.Text);
            return false;
        }, (int)((Budget + 2) / BootRig.FrameTime), sleepMs: 16);
        Assert.True(reached, $"boot stuck in {rig.States.LastOrDefault()}");
        Assert.InRange(rig.Host.Time.TotalTime, 0, Budget);
        return captions;
    }

    private static void AssertEachAddressLoggedAtMostOnce(IEnumerable<string> lines)
    {
        // Distinct works within a line, so an address named twice in one message counts once,
        // while a second message about it adds a duplicate to the list.
        var addresses = lines.SelectMany(l => Address().Matches(l).Select(m => m.Value).Distinct()).ToList();
        // Holds only when nothing repeats: a list of a, b, a would be compared with a, b and fail.
        Assert.Equal(addresses.Distinct(), addresses);
    }

    /// <summary>
    /// The lazy match stops before a space, with or without a semicolon or colon in front of it, or
    /// at the end of the line. From "…/a.txt; using" it takes the part up to a.txt, so punctuation
    /// does not make one address look like two.
    /// </summary>
    [GeneratedRegex(@"https?://127\.0\.0\.1:\d+/\S*?(?=[;:]? |$)")]
    private static partial Regex Address();

    private void ServeOfferPictures(byte[] interlaced, byte[] jpeg)
    {
        _tree.Write("images/offer_interlaced.png", interlaced);
        _tree.Write("images/offer.jpg", jpeg);
        // Only the addresses of the first two offers change; the rest of the document stays as
        // served.
        var promo = JsonNode.Parse(_tree.Read(ServedTree.PromoPath))!;
        promo["Promos"]![0]!["PromoImageURL"] = "/images/offer_interlaced.png";
        promo["Promos"]![1]!["PromoImageURL"] = "/images/offer.jpg";
        _tree.Write(ServedTree.PromoPath, promo.ToJsonString());
    }

    private void ServeEveryPicture(byte[] picture)
    {
        // The names stay and only the bytes change, so the documents' picture addresses remain
        // valid.
        foreach (var name in ServedTree.Pictures) _tree.Write("images/" + name, picture);
    }

    private void SetGameData(params (string Key, string Value)[] values)
    {
        var node = JsonNode.Parse(_tree.Read(ServedTree.GameDataPath))!;
        // Replaces or adds top-level keys, with each value stored as a JSON string.
        foreach (var (key, value) in values) node[key] = value;
        _tree.Write(ServedTree.GameDataPath, node.ToJsonString());
    }

    /// <summary>A local folder holding game data of its own, which the game must never read.</summary>
    private void PointDataAtLocalFolder()
    {
        // Uses the same release/<version>.txt layout as the server, so a game that did follow the
        // address would find a file there.
        Directory.CreateDirectory(Path.Combine(_elsewhere, "release"));
        // The 4242 is a marker: the row expects 25000 chips, so reading this file would show.
        File.WriteAllText(Path.Combine(_elsewhere, "release", ServedDataVersion + ".txt"),
            _tree.Read(ServedTree.GameDataPath).Replace("\"25000\"", "\"4242\"", StringComparison.Ordinal));
        // The trailing slash makes the address that of a folder, to which a relative path can be
        // appended.
        _tree.SetAdmin("DataFileURL", new Uri(_elsewhere + "/").AbsoluteUri);
    }

    public void Dispose()
    {
        // xUnit calls this after the test method, whose using blocks have closed the servers
        // reading the tree.
        _tree.Dispose();
        Directory.Delete(_elsewhere, recursive: true);
    }
}
