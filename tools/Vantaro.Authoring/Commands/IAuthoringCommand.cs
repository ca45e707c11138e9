namespace Vantaro.Authoring.Commands;

/// <summary>
/// One authoring step (`Vantaro.Authoring NAME ...`), found by reflection so each lives in its own file.
/// Steps are deterministic: running one again writes the same files.
/// </summary>
public interface IAuthoringCommand
{
    string Name { get; }
    string Summary { get; }
    int Run(string[] args);
}
