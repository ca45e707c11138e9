/*
 * Reads the wheel definition from JSON into three parallel arrays, where one index means the same
 * segment in each. Load fetches the text, Parse turns it into lists segment by segment, and Check
 * then tests the wheel as a whole. Problems in the content surface as a DailyWheelException whose
 * message names the file and, where one segment is to blame, its zero-based index.
 */
using System.Globalization;
using System.Text.Json;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Game.Screens.DailyBonus;

/// <summary>A daily wheel definition file that cannot be used, with what is wrong in it.</summary>
public sealed class DailyWheelException(string message) : Exception(message);

/// <summary>The segments of the daily bonus wheel, in wheel order: chips paid, chance weight and colour.</summary>
public sealed record DailyWheel(int[] Amounts, int[] Weights, Color[] Colors)
{
    public const string ContentPath = "dailywheel.json";

    public int Count => Amounts.Length;

    /// <summary>Reads and checks <c>dailywheel.json</c> of the content folder.</summary>
    public static DailyWheel Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, ContentPath);
        string text;
        // A missing file or folder is an IOException too, so it gets the same message form as a
        // read error.
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new DailyWheelException($"{ContentPath}: cannot be read ({e.Message})."); }
        return Parse(text);
    }

    public static DailyWheel Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new DailyWheelException($"{ContentPath}: not JSON ({e.Message})."); }
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("segments", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new DailyWheelException($"{ContentPath}: a \"segments\" list is required.");
            var amounts = new List<int>();
            var weights = new List<int>();
            var colors = new List<Color>();
            foreach (var seg in list.EnumerateArray())
            {
                // Taken before the adds, so it is the index of the segment being read.
                var i = amounts.Count;
                amounts.Add(ReadInt(seg, "amount", i));
                weights.Add(ReadInt(seg, "weight", i));
                colors.Add(ReadColor(seg, i));
            }
            var wheel = new DailyWheel(amounts.ToArray(), weights.ToArray(), colors.ToArray());
            wheel.Check();
            return wheel;
        }
    }

    /// <summary>
    /// Guards the draw in DailyBonusController.CalculateWinAndTime, which adds the weights in an
    /// int and draws below that sum. A single weight of 0 is fine and means the segment is never
    /// picked: with weights 5, 0, 3 a draw of 5 goes 0, 0, -3 and lands on index 2.
    /// </summary>
    private void Check()
    {
        if (Count < 2) throw new DailyWheelException($"{ContentPath}: a wheel needs at least two segments.");
        // A long, so that adding int weights cannot wrap before the upper limit is tested.
        long sum = 0;
        for (int i = 0; i < Count; i++)
        {
            if (Amounts[i] <= 0) throw new DailyWheelException($"{ContentPath}: segment {i} pays {Amounts[i]} chips; amounts must be above 0.");
            if (Weights[i] < 0) throw new DailyWheelException($"{ContentPath}: segment {i} has the negative weight {Weights[i]}.");
            sum += Weights[i];
        }
        if (sum <= 0) throw new DailyWheelException($"{ContentPath}: the weights must add up to more than 0.");
        if (sum > int.MaxValue) throw new DailyWheelException($"{ContentPath}: the weights add up to more than {int.MaxValue}.");
    }

    private static int ReadInt(JsonElement seg, string name, int index)
    {
        // TryGetInt32 refuses fractions such as 2.5 and numbers beyond the int range, so both end
        // in the exception.
        if (seg.ValueKind == JsonValueKind.Object && seg.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
            return n;
        throw new DailyWheelException($"{ContentPath}: segment {index} needs a whole-number \"{name}\".");
    }

    /// <summary>
    /// Relies on ReadInt having run on the same segment, which proves it is an object;
    /// TryGetProperty would throw here otherwise.
    /// </summary>
    private static Color ReadColor(JsonElement seg, int index)
    {
        if (seg.TryGetProperty("color", out var v) && v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                return Color.FromHex(s);
        }
        throw new DailyWheelException($"{ContentPath}: segment {index} needs a \"color\" as \"#RRGGBB\".");
    }
}
