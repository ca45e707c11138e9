using System.CommandLine;

namespace Vantaro.App.Commands;

/// <summary>
/// `vantaro completion`: a bash completion script. It asks the executable itself, through the parser's suggest
/// directive, so completions follow the commands and options as they are.
/// </summary>
public sealed class CompletionCommand : IAppCommand
{
    public const string BashScript = """
        # vantaro completion for bash: eval "$(vantaro completion)" or save it under bash-completion's completions/
        _vantaro_complete() {
            local IFS=$'\n'
            COMPREPLY=( $("${COMP_WORDS[0]}" "[suggest:${COMP_POINT}]" "${COMP_LINE}" 2>/dev/null) )
        }
        complete -o default -F _vantaro_complete vantaro
        """;

    public Command Create()
    {
        var command = new Command("completion", "print a bash completion script (eval \"$(vantaro completion)\")");
        command.SetAction(r =>
        {
            r.InvocationConfiguration.Output.WriteLine(BashScript);
            return 0;
        });
        return command;
    }
}
