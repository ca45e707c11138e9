/*
 * Paints a fixed table of promotion, notice and banner pictures into server/images under the
 * content root. Each row pairs a file name and canvas size with the Screens call that paints it,
 * and Run hands the rows to Png.RenderTo, up to four at a time. Adding a picture takes only
 * another row.
 */
using Vantaro.Authoring.Art;
using Vantaro.Authoring.Graphics;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Commands;

public sealed class ServerPicturesCommand : IAuthoringCommand
{
    public string Name => "server-pictures";
    public string Summary => "promotion, notice and cross-promotion pictures served by the local content server (content/server/images/)";

    public int Run(string[] args)
    {
        var dir = Path.Combine(Paths.ContentRoot(args), "server", "images");
        // The size appears twice in a row, once for the canvas and once inside the paint call, and
        // both must change together or the painting will not match its canvas. Hex parses the
        // colours when the paint action runs, so a malformed one fails during rendering and not
        // while the table is built.
        var jobs = new (string File, int W, int H, Action<SkiaSharp.SKCanvas> Paint)[]
        {
            ("promo_launch.png", 1280, 800, c => Screens.Promo(c, 1280, 800, "SPECIAL OFFER", "A mega chip pack, just for you", Hex("#7A0A6A"), Hex("#1A0218"), 1)),
            ("promo_levelup.png", 1280, 800, c => Screens.Promo(c, 1280, 800, "LEVEL UP DEAL", "Double chips to celebrate", Hex("#0A6A3A"), Hex("#021A0E"), 2)),
            ("promo_outofchips.png", 1280, 800, c => Screens.Promo(c, 1280, 800, "OUT OF CHIPS?", "Refill now and keep spinning", Hex("#8A1A0A"), Hex("#200402"), 3)),
            ("promo_machine.png", 1280, 800, c => Screens.Promo(c, 1280, 800, "NEW MACHINE!", "Unlock Dragon's Hoard today", Hex("#3A0C6A"), Hex("#0A0220"), 4, "dragons-hoard")),
            ("promo_thanks.png", 1280, 800, c => Screens.Promo(c, 1280, 800, "THANKS FOR PLAYING", "Here's a bonus for next time", Hex("#0A3A8A"), Hex("#020A22"), 5)),
            ("notice.png", 1280, 800, c => Screens.Notice(c, 1280, 800)),
            ("banner_1.png", 800, 400, c => Screens.Banner(c, 800, 400, "Bingo Bonanza", "Daub your way to the jackpot", "", Hex("#C2187A"), Hex("#3A0622"), 11, Screens.Bingo)),
            ("banner_2.png", 800, 400, c => Screens.Banner(c, 800, 400, "Solitaire Sunrise", "Relaxing card journeys", "🃏", Hex("#1E7A3A"), Hex("#04200E"), 12)),
            ("banner_3.png", 800, 400, c => Screens.Banner(c, 800, 400, "Jewel Jive", "Match gems, beat the beat", "💎", Hex("#1F4FD1"), Hex("#050E33"), 13)),
            ("banner_4.png", 800, 400, c => Screens.Banner(c, 800, 400, "Dice Dash", "Roll, race and win big", "🎲", Hex("#8A1A1A"), Hex("#200404"), 14)),
        };
        // Rows run concurrently and in no fixed order, so file names must be distinct and a paint
        // action must not depend on another row having been drawn.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, j => Png.RenderTo(Path.Combine(dir, j.File), j.W, j.H, j.Paint));
        Console.WriteLine($"server-pictures: {jobs.Length} in {dir}");
        return 0;
    }
}
