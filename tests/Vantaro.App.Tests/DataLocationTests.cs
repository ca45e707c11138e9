/*
 * Checks DataLocation.Default against a table of systems, environment variables and home folders,
 * with the environment passed in as a function so that no case depends on the variables of the
 * machine running it.
 */
namespace Vantaro.App.Tests;

public class DataLocationTests
{
    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "/data/xdg", "/home/ann", "/data/xdg/Vantaro")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "", "/home/ann", "/home/ann/.local/share/Vantaro")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "relative/xdg", "/home/ann", "/home/ann/.local/share/Vantaro")] // only absolute counts
    [InlineData(HostOs.Linux, null, null, "/home/ann/", "/home/ann/.local/share/Vantaro")]
    [InlineData(HostOs.Windows, "LOCALAPPDATA", @"C:\Users\Ann\AppData\Local", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Vantaro")]
    [InlineData(HostOs.Windows, null, null, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Vantaro")]
    [InlineData(HostOs.MacOS, "XDG_DATA_HOME", "/ignored", "/Users/ann", "/Users/ann/Library/Application Support/Vantaro")]
    public void Follows_the_convention_of_each_system(HostOs os, string? variable, string? value, string home, string expected)
    {
        // Only the row's own variable has a value; any other name reads as null, as does every
        // name in the rows without a variable, which test the fallback below the home folder.
        string? Env(string name) => name == variable ? value : null;
        Assert.Equal(expected, DataLocation.Default(os, Env, home));
    }
}
