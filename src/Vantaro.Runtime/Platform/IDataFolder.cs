namespace Vantaro.Runtime.Platform;

/// <summary>A decoded picture: RGBA8 pixels, row by row from the top.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;
}

/// <summary>Files in the application's data folder, addressed by relative names ("a/b.png").</summary>
public interface IDataFolder
{
    /// <summary>The folder's absolute path (for diagnostics and the few callers that need real paths).</summary>
    string Root { get; }
    bool Exists(string name);
    string? ReadText(string name);
    byte[]? ReadBytes(string name);
    /// <summary>Writes atomically (a temporary file renamed over the target); false on failure.</summary>
    bool WriteText(string name, string text);
    bool WriteBytes(string name, byte[] bytes);
    bool Delete(string name);
    /// <summary>Absolute path of a name inside the folder; names that would leave the folder are refused.</summary>
    string PathOf(string name);
}
