namespace Vantaro.App.Commands;

/// <summary>
/// A sub-command of the executable (`vantaro NAME ...`). Commands are found by reflection, so each lives in its
/// own file and adding one touches nothing else.
/// </summary>
public interface IAppCommand
{
    /// <summary>The word after `vantaro`; the game itself is the command named "run" (also taken with no word).</summary>
    string Name { get; }
    /// <summary>One line for --help.</summary>
    string Summary { get; }
    /// <summary>Runs with the arguments after the name; returns the process exit code.</summary>
    int Run(string[] args);
}
