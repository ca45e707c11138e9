namespace Vantaro.Authoring;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Vantaro.Authoring COMMAND");
        return args.Length == 0 ? 0 : 2;
    }
}
