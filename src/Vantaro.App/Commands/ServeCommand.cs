using System.CommandLine;
using Vantaro.Services;

namespace Vantaro.App.Commands;

/// <summary>`vantaro serve`: runs the local services alone, for manual tests against them.</summary>
public sealed class ServeCommand : IAppCommand
{
    public Command Create()
    {
        var content = new Option<string>("--content")
        {
            HelpName = "DIR",
            Description = "content folder whose server/ folder is served (default: the game's own)",
            DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "content"),
        };
        var port = new Option<int>("--port") { HelpName = "N", Description = "port on 127.0.0.1 (default: a free port)" };
        port.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port needs a port number from 0 to 65535");
        });
        var command = new Command("serve", "run the local services (content server, analytics collector) without the game") { content, port };
        command.SetAction(r => Run(r.GetValue(content)!, r.GetValue(port)));
        return command;
    }

    private static int Run(string content, int port)
    {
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
