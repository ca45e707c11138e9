using Vantaro.Game.Slots;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Slots;

public class MachineContentTests
{
    /// <summary>
    /// A lobby text that talks of the bonus promises a player sees it pay. The bonus only lands on the last reel,
    /// so it leads a line only after four wilds: count the paid spins where some line reads so.
    /// </summary>
    [Fact]
    public void A_machine_whose_lobby_text_promises_its_bonus_pays_it_within_a_session()
    {
        string[] promises = ["bonus", "chest"];
        var advertised = MachineLibrary.LoadAll(Fixtures.ContentRoot(), checkArt: false)
            .Where(m => promises.Any(w => (m.Special1 + " " + m.Special2).Contains(w, StringComparison.OrdinalIgnoreCase)))
            .ToList();
        Assert.NotEmpty(advertised);
        foreach (var data in advertised)
        {
            int bonus = Array.FindIndex(data.Symbols, s => s.SymbolType == SlotMachineController.BONUS_SYMBOL);
            Assert.True(bonus >= 0, $"{data.Slug} promises a bonus it does not have");
            var engine = new SpinEngine(data, new SharedRandom(21));
            const int spins = 20_000;
            int paid = 0;
            for (int spin = 0; spin < spins; spin++)
            {
                var result = engine.Spin(1, 9, freeSpin: false);
                // the bonus on the last reel belongs to a paying run only when the line pays the bonus
                if (result.LineWins.Any(w => w.Marked == 5 && result.Symbol(4, engine.PayoutLines[w.Line, 4]) == bonus)) paid++;
            }
            // a session of a few hundred spins
            Console.WriteLine($"{data.Slug}: the bonus paid on {paid} of {spins} spins");
            Assert.True(paid * 250 >= spins, $"{data.Slug}: the bonus paid on {paid} of {spins} spins");
        }
    }
}
