/*
 * Checks machine definitions at three stages: importing symbol rows from CSV, checking a finished
 * definition for faults, and loading the shipped content. Import and load failures are expected as
 * exceptions that tell where the fault lies, while MachineChecks returns a list of problems with
 * field names. The import tests use bare symbols with known odds, so an untouched value can be
 * told from an imported one. The fault tests start from the fixture machine and spoil one aspect
 * of it.
 */
using Vantaro.Game.Slots;

namespace Vantaro.Game.Tests.Slots;

public class MachineDefinitionTests
{
    /// <summary>
    /// Symbol 0 gets odds 99 and the rest keep the default 20, so a test can see which symbols an
    /// import has written. Each symbol is its own instance; a shared one would show one row's
    /// values everywhere.
    /// </summary>
    private static SlotMachineData WithSymbols(int count, string csv)
    {
        var d = new SlotMachineData { CSVData = csv, Symbols = Enumerable.Range(0, count).Select(_ => new SymbolInfo()).ToArray() };
        d.Symbols[0].Odds = 99;
        return d;
    }

    private const string Header = "Symbol,Odds,Type,P1,P2,P3,P4,P5";

    [Fact]
    public void A_new_symbol_has_odds_20_and_no_payouts()
    {
        var s = new SymbolInfo();
        Assert.Equal(20, s.Odds);
        Assert.Null(s.Payouts);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Import_reads_rows_and_line_endings_do_not_matter(string eol)
    {
        // The rows also cover tolerance: spaces around the 3 are ignored, as are the ninth field
        // of the second row and a third row with no symbol to fill.
        var d = WithSymbols(2, string.Join(eol, Header, "a,7,0,0,0,5,20,100", "w, 3 ,20,1,2,3,4,5,extra", "surplus,1,1,1,1,1,1,1"));
        d.LoadCSVData();
        Assert.Equal([0, 0, 5, 20, 100], d.Symbols[0].Payouts!);
        Assert.Equal(7, d.Symbols[0].Odds);
        Assert.Equal((3, 20), (d.Symbols[1].Odds, d.Symbols[1].SymbolType));
        Assert.Equal([1, 2, 3, 4, 5], d.Symbols[1].Payouts!);
    }

    [Fact]
    public void Header_only_changes_nothing_and_missing_rows_keep_values()
    {
        var d = WithSymbols(2, Header);
        d.LoadCSVData();
        Assert.Equal(99, d.Symbols[0].Odds);
        // One row for two symbols: symbol 0 takes odds 5 and symbol 1 keeps its 20.
        d.CSVData = Header + "\na,5,0,0,0,1,2,3";
        d.LoadCSVData();
        Assert.Equal((5, 20), (d.Symbols[0].Odds, d.Symbols[1].Odds));
    }

    [Theory]
    [InlineData("b,4,0,0,0,1,2", "line 2")]
    [InlineData("b,x,0,0,0,1,2,3", "line 2, field 1")]
    public void A_bad_row_stops_there_keeping_earlier_rows(string bad, string where)
    {
        var d = WithSymbols(3, string.Join("\n", Header, "a,5,0,0,0,1,2,3", bad, "c,6,0,0,0,1,2,3"));
        var e = Assert.Throws<FormatException>(d.LoadCSVData);
        Assert.Contains(where, e.Message);
        Assert.Equal(5, d.Symbols[0].Odds);
        // In the short-row case the odds of 4 were readable, yet symbol 1 still has 20: a row is
        // applied whole or not at all. The good row after it is not read either.
        Assert.Equal(20, d.Symbols[1].Odds);
        Assert.Equal(20, d.Symbols[2].Odds);
    }

    /// <summary>
    /// Each entry pairs the field a check must name with the change that spoils it. Odds of 30 on
    /// symbol 0 exceed the 14 other cells of an early reel's strip, so equal neighbours could not
    /// be avoided. The last entry moves the bonus from the end to index 2 in weight mode.
    /// </summary>
    public static TheoryData<string, Action<SlotMachineData>> Faults => new()
    {
        { "Symbols[0].SymbolType", d => d.Symbols[0].SymbolType = SlotMachineController.WILD_SYMBOL },
        { "Symbols[1].Payouts", d => d.Symbols[1].Payouts = [1, 2, 3] },
        { "Symbols[1].Payouts", d => d.Symbols[1].Payouts = [0, 0, -1, 2, 3] },
        { "Symbols[2].Odds", d => d.Symbols[2].Odds = -1 },
        { "Symbols[0].Odds", d => d.Symbols[0].Odds = 30 },
        { "Symbols[2]", d => { d.UseReelStrip = false; d.Symbols[5].SymbolType = 0; d.Symbols[2].SymbolType = SlotMachineController.BONUS_SYMBOL; } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Checks_name_the_faulty_field(string field, Action<SlotMachineData> breakIt)
    {
        var d = Fixtures.Machine();
        // The untouched machine must pass first; otherwise a problem found after the change might
        // not come from it.
        Assert.Empty(MachineChecks.Check(d));
        breakIt(d);
        Assert.Contains(MachineChecks.Check(d), p => p.Field == field);
    }

    [Fact]
    public void Weight_mode_without_duplicates_needs_two_weighted_symbols()
    {
        // Only A has any weight, so every draw would repeat its neighbour, which this mode
        // forbids.
        var d = Fixtures.Machine(strip: false, odds: [5, 0, 0, 0, 0, 0]);
        Assert.Contains(MachineChecks.Check(d), p => p.Field == "Symbols.Odds");
    }

    [Fact]
    public void Every_shipped_machine_loads_and_checks()
    {
        var machines = MachineLibrary.LoadAll(Fixtures.ContentRoot(), checkArt: false);
        Assert.Equal(12, machines.Length);
        Assert.All(machines, m =>
        {
            Assert.InRange(m.Symbols.Length, 10, 13);
            Assert.False(string.IsNullOrWhiteSpace(m.Special1));
            Assert.False(string.IsNullOrWhiteSpace(m.Special2));
            Assert.Single(m.Symbols, s => s.SymbolType == SlotMachineController.WILD_SYMBOL);
            Assert.Single(m.Symbols, s => s.SymbolType == SlotMachineController.FREE_SPINS_SYMBOL);
        });
        Assert.True(machines.Count(m => m.Symbols.Any(s => s.SymbolType == SlotMachineController.BONUS_SYMBOL)) >= 3);
        // Two flags give four combinations, and the shipped machines must use all of them.
        Assert.Equal(4, machines.Select(m => (m.UseReelStrip, m.AllowDuplicates)).Distinct().Count());
        // Pins the order of the loaded array as well as the names, since machines are reached by
        // index.
        Assert.Equal(["Kitty Cash", "Puppy Payday", "Cupcake Munch", "Barnyard Bucks", "Aqua Treasures"],
            new[] { 3, 5, 6, 7, 8 }.Select(i => machines[i].ThemeName));
    }

    [Fact]
    public void Every_shipped_machine_has_its_art()
    {
        var machines = MachineLibrary.LoadAll(Fixtures.ContentRoot(), checkArt: true);
        Assert.All(machines, m => Assert.All(m.Symbols, s => Assert.Equal(256, s.Icon!.Width)));
    }

    [Fact]
    public void A_file_whose_table_drifted_from_its_csv_is_rejected_naming_machine_and_field()
    {
        // A temporary content root holds one machine, so the library reads an altered copy and the
        // shipped files stay untouched.
        var root = Directory.CreateTempSubdirectory("machines").FullName;
        try
        {
            var src = Fixtures.ContentRoot();
            Directory.CreateDirectory(Path.Combine(root, "machines", "lucky-sevens"));
            File.Copy(Path.Combine(src, "machines", "lucky-sevens", "symbols.csv"), Path.Combine(root, "machines", "lucky-sevens", "symbols.csv"));
            var file = MachineFile.Parse(File.ReadAllText(Path.Combine(src, "machines", "lucky-sevens.json")));
            // Only the JSON side changes; the CSV copied beside it still has the old odds, and
            // that mismatch is what loading must reject.
            file.Symbols[2].Odds += 1;
            File.WriteAllText(Path.Combine(root, "machines", "lucky-sevens.json"), file.ToJson());
            var e = Assert.Throws<MachineDataException>(() => MachineLibrary.LoadAll(root, checkArt: false));
            Assert.Equal("lucky-sevens", e.Machine);
            Assert.Contains(e.Problems, p => p.Field == "Symbols[2]");
        }
        finally { Directory.Delete(root, true); }
    }
}
