namespace Vantaro.App.Tests;

/// <summary>Which command lines start the game (and so are checked first), and what the check says of a broken folder.</summary>
public sealed class StartCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("", true)]
    [InlineData("--offline --seed 3", true)]
    [InlineData("run --headless", true)]
    [InlineData("--version", false)]
    [InlineData("--help", false)]
    [InlineData("run --help", false)]
    [InlineData("simulate --machine 0", false)]
    [InlineData("par --machine 0", false)]
    [InlineData("--no-such-option", false)]
    public void Only_a_line_that_plays_the_game_is_checked_for_what_the_game_loads(string line, bool checkedFirst)
    {
        var parsed = AppCommandLine.Build().Parse(line.Length == 0 ? [] : line.Split(' '));
        Assert.Equal(checkedFirst, Program.StartsTheGame(parsed));
    }

    private string Folder(string name, params string[] files)
    {
        var folder = Path.Combine(_dir, name);
        Directory.CreateDirectory(folder);
        foreach (var f in files) File.WriteAllText(Path.Combine(folder, f), "not a library");
        return folder;
    }

    [Fact]
    public void A_missing_library_is_named_with_the_folder_it_belongs_in()
    {
        var folder = Folder("empty");
        Assert.Equal($"raylib.dll is missing from {folder}. Unpack the whole zip and start Vantaro.exe inside the Vantaro folder, with the files beside it.",
            StartCheck.Problem(folder + Path.DirectorySeparatorChar, HostOs.Windows, []));
    }

    [Fact]
    public void A_library_the_system_cannot_load_is_told_with_the_loaders_reason_and_what_the_system_needs()
    {
        var folder = Folder("junk", "libraylib.dylib", "libe_sqlite3.dylib");
        var problem = StartCheck.Problem(folder, HostOs.MacOS, [])!;
        var lines = problem.Split('\n');
        Assert.StartsWith("libraylib.dylib cannot be loaded: ", lines[0]);
        Assert.True(lines[0].Length > "libraylib.dylib cannot be loaded: ".Length, "no reason from the loader");
        Assert.Equal($"Vantaro needs macOS {SystemNeeds.MacOS} or later.", lines[1]);
    }

    [Fact]
    public void With_the_libraries_loading_a_missing_content_folder_is_named_where_the_system_keeps_it()
    {
        // this system's libraries of this build, found where the runtime finds them
        var natives = Path.Combine(AppContext.BaseDirectory, "runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "native");
        var folder = Folder("no-content");
        var problem = StartCheck.Problem(folder, DataLocation.Current, [natives]);
        Assert.StartsWith($"The game's content folder is missing: there is no {Path.Combine(folder, "content")}. ", problem);
    }

    [Fact]
    public void The_content_lies_beside_the_program_or_in_a_bundles_resources()
    {
        var macos = Folder(Path.Combine("Vantaro.app", "Contents", "MacOS"));
        Assert.Null(ContentFolder.Find(macos));
        var resources = Path.Combine(_dir, "Vantaro.app", "Contents", "Resources", "content");
        Directory.CreateDirectory(Path.Combine(resources, "machines"));
        Assert.Equal(resources, ContentFolder.Find(macos));
        Directory.CreateDirectory(Path.Combine(macos, "content", "machines"));
        Assert.Equal(Path.Combine(macos, "content"), ContentFolder.Find(macos));
    }
}
