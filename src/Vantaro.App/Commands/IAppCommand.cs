using System.CommandLine;

namespace Vantaro.App.Commands;

/// <summary>
/// A sub-command of the executable (`vantaro NAME ...`). Commands are found by reflection, so each lives in its
/// own file and adding one touches nothing else.
/// </summary>
public interface IAppCommand
{
    /// <summary>The command with its options and action; the action returns the process exit code.</summary>
    Command Create();
}
