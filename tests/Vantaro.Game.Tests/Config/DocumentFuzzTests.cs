/*
 * Damages the three built-in documents at random and hands each result to the admin, promotion and
 * game data readers, so every reader also meets text shaped for the other two. Mutate makes one to
 * five edits and leaves value swaps to ReplaceValue. A reader may return null, but a document it
 * does return must keep the promises checked in the loop. ServerControllerParseTests reuses Mutate
 * and Count.
 */
using System.Text;
using Vantaro.Game.Config;

namespace Vantaro.Game.Tests.Config;

/// <summary>
/// Mutated documents go through the three readers: none may throw, and what they return is always a usable
/// value. VANTARO_FUZZ_COUNT raises the count for a longer run by hand.
/// </summary>
public class DocumentFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Raw JSON text, spliced in without escaping, so an entry can change a value's type, overflow
    /// a number or break the syntax.
    /// </summary>
    private static readonly string[] Replacements =
        ["", "0", "-1", "\"\"", "null", "true", "[]", "{}", "\"99999999999999999999\"", "1e309", "\"\\u0000\"", "[[[[[[", "\"/x\"", "\"::\""];

    private const string Punctuation = "{}[]\":,0123456789-ae\\ ";

    /// <summary>
    /// An unset, unreadable, zero or negative variable gives 1500.
    /// </summary>
    public static int Count => int.TryParse(Environment.GetEnvironmentVariable("VANTARO_FUZZ_COUNT"), out var n) && n > 0 ? n : 1500;

    [Fact]
    public void Mutated_documents_never_throw()
    {
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var random = new Random(20240607);
        var seeds = new[] { BuiltInDocuments.Admin, BuiltInDocuments.Promo, BuiltInDocuments.GameData };
        var baseAddress = new Uri("http://127.0.0.1:1/release/x.txt");
        int parsed = 0;
        for (int i = 0; i < Count; i++)
        {
            var text = Mutate(seeds[i % seeds.Length], random);
            var admin = AdminDocument.Parse(text, baseAddress);
            var promo = PromoDocument.Parse(text, baseAddress);
            var data = GameDataDocument.Parse(text, baseAddress);
            if (admin != null) { parsed++; Assert.NotNull(admin.PromoFileName); }
            if (promo != null) { parsed++; Assert.Equal(PromoDocument.MainOfferCount, promo.Promos.Count); }
            if (data != null)
            {
                parsed++;
                Assert.InRange(data.BannersToShow, 0, data.Banners.Count);
                Assert.All(data.Products, p => Assert.NotNull(p.sku));
            }
        }
        // If no text survived mutation, the checks inside the loop would never have run.
        Assert.True(parsed > 0);
        output.WriteLine($"{Count} mutated documents through the three readers: {parsed} read as a document, none threw");
    }

    internal static string Mutate(string seed, Random random)
    {
        var sb = new StringBuilder(seed);
        var edits = random.Next(1, 6);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(6))
            {
                case 0: sb.Remove(at, Math.Min(sb.Length - at, random.Next(1, 40))); break;
                case 1: sb.Insert(at, (char)random.Next(32, 127)); break;
                case 2: sb[at] = Punctuation[random.Next(Punctuation.Length)]; break;
                case 3: ReplaceValue(sb, random); break;
                case 4: sb.Length = at; break;
                // Start and length are both bounded by half the text, so the copy stays inside it;
                // a single character gives an empty copy.
                default: sb.Insert(at, sb.ToString(random.Next(sb.Length / 2), Math.Min(sb.Length / 2, 60))); break;
            }
        }
        return sb.ToString();
    }

    private static void ReplaceValue(StringBuilder sb, Random random)
    {
        // swap a whole JSON value after some key for a value of another type
        var text = sb.ToString();
        // The search starts at a random place and may land on a colon inside a string, such as one
        // in an address.
        var colon = text.IndexOf(':', random.Next(text.Length));
        if (colon < 0) return;
        // The value ends at the first comma or closing bracket, so nested values are cut: "a": [1,
        // 2] becomes "a": null, 2].
        var end = colon + 1;
        while (end < text.Length && text[end] is not (',' or '}' or ']')) end++;
        sb.Remove(colon + 1, end - colon - 1).Insert(colon + 1, Replacements[random.Next(Replacements.Length)]);
    }
}
