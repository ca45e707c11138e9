/*
 * Runs the art and audio commands one after another with the same arguments, stopping at the first
 * non-zero exit code and returning it, so later steps don't start.
 */
namespace Vantaro.Authoring.Commands;

public sealed class AllCommand : IAuthoringCommand
{
    public string Name => "all";
    public string Summary => "every art and audio step in turn";

    public int Run(string[] args)
    {
        IAuthoringCommand[] steps = [new SymbolsCommand(), new BackgroundsCommand(), new UiCommand(), new ServerPicturesCommand(), new IconCommand(), new SoundsCommand(), new MusicCommand()];
        foreach (var step in steps)
        {
            var rc = step.Run(args);
            if (rc != 0) return rc;
        }
        return 0;
    }
}
