/*
 * Turns the machine files on disk into checked definitions. LoadAll finds the JSON files, passes
 * each to Load and then requires the ids to match the array positions. Load parses the file,
 * copies it through ToData, adds the CSV text and, if asked, the pictures, and then runs
 * MachineChecks. Problems from the CSV, art and check steps are gathered and thrown together,
 * while a file that does not parse or has the wrong slug stops at once.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>
/// Loads the machine files of <c>content/machines/</c> into <see cref="SlotMachineData"/>, in id order, and
/// checks each: a machine that cannot be played is rejected with a <see cref="MachineDataException"/> naming the
/// machine and every faulty field.
/// </summary>
public static class MachineLibrary
{
    public const string Folder = "machines";

    /// <summary>Every machine under <paramref name="contentRoot"/>; ids must run 0, 1, 2, ... without gaps.</summary>
    public static SlotMachineData[] LoadAll(string contentRoot, bool checkArt = true)
    {
        var dir = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(dir)) throw new DirectoryNotFoundException($"no machine folder at {dir}");
        var loaded = new List<(int Id, SlotMachineData Data)>();
        // Sorted by path because the directory listing has no guaranteed order; with several
        // faulty files, the same one is then reported first each time.
        foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var (file, data) = Load(path, contentRoot, checkArt);
            loaded.Add((file.Id, data));
        }
        loaded.Sort((a, b) => a.Id.CompareTo(b.Id));
        // After sorting, position i must hold id i. Ids 0, 1, 3 fail at position 2 with 3 found,
        // and 0, 1, 1 fail there with 1 found.
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].Id != i)
                throw new MachineDataException(loaded[i].Data.DisplayName, "Id",
                    $"machine ids must run 0 to {loaded.Count - 1} without gaps or repeats; expected {i}, found {loaded[i].Id}");
        }
        return loaded.Select(l => l.Data).ToArray();
    }

    /// <summary>Reads and checks one machine file.</summary>
    public static (MachineFile File, SlotMachineData Data) Load(string jsonPath, string contentRoot, bool checkArt = true)
    {
        var name = Path.GetFileNameWithoutExtension(jsonPath);
        MachineFile file;
        try
        {
            file = MachineFile.Parse(File.ReadAllText(jsonPath));
        }
        catch (JsonException e)
        {
            throw new MachineDataException(name, "file", $"{jsonPath} is not a valid machine file: {e.Message}");
        }
        // The slug picks the art folder below, so it is compared with the file name before any
        // path is built from it.
        if (file.Slug != name)
            throw new MachineDataException(name, "Slug", $"'{file.Slug}' must equal the file name '{name}'");

        var machineDir = Path.Combine(contentRoot, Folder, file.Slug);
        var problems = new List<MachineProblem>();
        var data = ToData(file);
        var csvPath = Path.Combine(machineDir, file.CSVFile);
        // The CSV text must be in place before MachineChecks runs, which compares it with the
        // stored symbol table.
        if (File.Exists(csvPath)) data.CSVData = File.ReadAllText(csvPath);
        else problems.Add(new("CSVFile", $"{csvPath} does not exist"));

        if (checkArt)
        {
            data.ThemeIcon = LoadSprite(machineDir, file.Slug, file.ThemeIcon, "ThemeIcon", problems, maxSide: ThemeIconSide);
            // the machine screen's own pictures go when the machine has not been shown for a while; the icon is the lobby's
            data.Background = LoadSprite(machineDir, file.Slug, file.Background, "Background", problems, grouped: true);
            // ToData makes one symbol per file entry in the same order, so one index serves both
            // lists.
            for (int i = 0; i < file.Symbols.Count; i++)
                data.Symbols[i].Icon = LoadSprite(machineDir, file.Slug, file.Symbols[i].Icon, $"Symbols[{i}].Icon", problems, grouped: true);
        }
        problems.AddRange(MachineChecks.Check(data));
        if (problems.Count > 0) throw new MachineDataException(file.Slug, problems);
        return (file, data);
    }

    /// <summary>
    /// Copies the authored fields only; the CSV text and pictures are filled in by Load. Payouts
    /// are cloned so the two objects share no array, and a missing array stays null for
    /// MachineChecks to report.
    /// </summary>
    public static SlotMachineData ToData(MachineFile file) => new()
    {
        Slug = file.Slug,
        MinBet = file.MinBet,
        MaxBet = file.MaxBet,
        ThemeName = file.ThemeName,
        Special1 = file.Special1,
        Special2 = file.Special2,
        UseReelStrip = file.UseReelStrip,
        AllowDuplicates = file.AllowDuplicates,
        Symbols = file.Symbols.Select(s => new SymbolInfo
        {
            Name = s.Name,
            Odds = s.Odds,
            SymbolType = s.SymbolType,
            Payouts = s.Payouts?.ToArray(),
        }).ToArray(),
    };

    /// <summary>The lobby's tiles draw a machine's icon at 310 pixels; a larger file is kept at this size.</summary>
    public const int ThemeIconSide = 320;

    /// <summary>
    /// Returns null after recording a problem instead of throwing, so one load can list all the
    /// faulty pictures of a machine.
    /// </summary>
    private static Sprite? LoadSprite(string machineDir, string slug, string relative, string field, List<MachineProblem> problems,
        bool grouped = false, int maxSide = 0)
    {
        // Splitting on both separators catches a parent step written either way. Only a whole ".."
        // segment is refused, so a name such as "a..b.png" passes.
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains(".."))
        {
            problems.Add(new(field, $"'{relative}' must be a path inside the machine's folder"));
            return null;
        }
        var full = Path.Combine(machineDir, relative);
        if (!File.Exists(full))
        {
            problems.Add(new(field, $"art file {full} does not exist"));
            return null;
        }
        if (!TryReadPngSize(full, out int w, out int h))
        {
            problems.Add(new(field, $"{full} is not a PNG picture"));
            return null;
        }
        // The content path uses forward slashes whatever the file wrote, unlike the disk path
        // above.
        var contentPath = $"{Folder}/{slug}/{relative.Replace('\\', '/')}";
        // An empty group leaves the picture out of the machine's own group, as the lobby icon
        // needs; a maxSide of 0 is what callers without a size limit pass.
        return new Sprite(new TextureRef(contentPath, w, h) { Group = grouped ? $"{Folder}/{slug}" : "", MaxSide = maxSide });
    }

    /// <summary>Width and height from a PNG's header, without decoding the picture.</summary>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        // A PNG opens with an 8-byte signature, then the IHDR chunk's length (4 bytes) and type
        // (4), then width and height (4 each): 24 bytes in all.
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            // A file shorter than the header is reported as not a PNG instead of raising an
            // end-of-file error.
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return false;
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        // The sizes are read as signed numbers, so a value above the int range turns negative and
        // is refused along with zero.
        return width > 0 && height > 0;
    }
}
