namespace Vantaro.App;

public static class Program
{
    public static int Main(string[] args) => AppCommandLine.Invoke(args);
}
