using Vantaro.Game.Slots;

namespace Vantaro.App;

/// <summary>
/// Where an installed game keeps its content: beside the executable, or, in a macOS bundle, in
/// <c>Contents/Resources</c> next to <c>Contents/MacOS</c> (code signing seals only code in MacOS).
/// </summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>This program's content folder, or null when neither place holds one.</summary>
    public static string? Find() => Find(AppContext.BaseDirectory);

    public static string? Find(string programFolder) =>
        Places(programFolder).FirstOrDefault(p => Directory.Exists(Path.Combine(p, MachineLibrary.Folder)));

    /// <summary>The places looked in, the usual one first.</summary>
    public static IReadOnlyList<string> Places(string programFolder) =>
    [
        Path.Combine(programFolder, Name),
        Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", Name)),
    ];
}
