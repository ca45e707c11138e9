using Vantaro.Services;

namespace Vantaro.App.Commands;

/// <summary>`vantaro serve`: runs the local services alone, for manual tests against them.</summary>
public sealed class ServeCommand : IAppCommand
{
    public string Name => "serve";
    public string Summary => "run the local services (content server) without the game";

    public int Run(string[] args)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var port = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine("usage: vantaro serve [--content DIR] [--port N]");
                    Console.WriteLine("  --content DIR  content folder whose server/ folder is served (default: the game's own)");
                    Console.WriteLine("  --port N       port on 127.0.0.1 (default: a free port)");
                    return 0;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
                    port = p;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"serve: unknown or incomplete option '{args[i]}'. Try --help.");
                    return 2;
            }
        }

        LocalServices services;
        try
        {
            services = LocalServices.StartAsync(content, port).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"serve: {e.Message}");
            return 1;
        }

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        Console.WriteLine($"Content server: {services.ContentBaseAddress} serving {services.Content.Root}");
        Console.WriteLine("Press Ctrl+C to stop.");
        stop.Wait();
        services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
