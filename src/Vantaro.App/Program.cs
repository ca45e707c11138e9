/*
 * Starts the application: it attaches to a parent console, then returns the command line's result
 * as the exit code.
 */
namespace Vantaro.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return AppCommandLine.Invoke(args);
    }
}
