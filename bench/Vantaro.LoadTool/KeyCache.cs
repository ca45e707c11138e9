namespace Vantaro.LoadTool;

/// <summary>
/// Installation key pairs for the simulated players. Making an RSA key takes milliseconds, so a run of many
/// players can keep them in a file and reuse them across runs against fresh databases; each player of one run
/// still has its own.
/// </summary>
public static class KeyCache
{
    public static IReadOnlyList<ClientKey> Load(int count, string? path, TextWriter log)
    {
        var keys = new List<ClientKey>();
        if (path != null && File.Exists(path))
        {
            foreach (var line in File.ReadLines(path))
            {
                var parts = line.Split(' ');
                if (parts.Length == 2) keys.Add(new ClientKey(parts[0], parts[1]));
                if (keys.Count == count) return keys;
            }
        }
        var missing = count - keys.Count;
        if (missing <= 0) return keys;
        log.WriteLine($"making {missing} client keys (RSA-1024){(path != null ? $", kept in {path}" : "")} ...");
        var made = new ClientKey[missing];
        Parallel.For(0, missing, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => made[i] = TournamentClient.NewClientKey());
        if (path != null)
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var writer = new StreamWriter(path, options);
            foreach (var k in made) writer.WriteLine($"{k.PublicKey} {k.PrivateKey}");
        }
        keys.AddRange(made);
        return keys;
    }
}
