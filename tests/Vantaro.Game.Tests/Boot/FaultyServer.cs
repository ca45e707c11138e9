/*
 * Speaks just enough HTTP over a raw TCP socket to break the protocol in ways a real server
 * library would not allow. The constructor starts listening and launches AcceptLoop, which hands
 * each connection to its own Serve task. Serve reads one request, looks up the file under the
 * root, asks the fault function about the path, and then answers normally or in the broken way
 * chosen. One connection carries one answer, and closing the client ends it. Dispose cancels the
 * shared token, which releases the accept loop and the stalled answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantaro.Game.Tests.Boot;

public enum Fault { NeverAnswers, Drips, Status500, ClosesMidBody, Truncated, NotJson, WronglyTyped, FiftyMegabytes, NotAnImage }

/// <summary>
/// A raw HTTP server on loopback that serves a folder but answers the paths a fault applies to the way a broken
/// server would: silence, an error status, a body cut off, or a body that is not what was asked for.
/// </summary>
public sealed class FaultyServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly string _root;
    /// <summary>
    /// Receives the unescaped path with its leading slash; null means a normal answer. It is called
    /// from pool threads, possibly several at once.
    /// </summary>
    private readonly Func<string, Fault?> _faultFor;
    private readonly CancellationTokenSource _stop = new();

    public FaultyServer(string root, Func<string, Fault?> faultFor)
    {
        _root = root;
        _faultFor = faultFor;
        // Must come before the address is built: the chosen port is known only once the listener
        // has started.
        _listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress { get; }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection that is kept waiting does not hold up the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection on every way out of the method, which is also how ClosesMidBody
        // cuts its answer short.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
            // Skips the headers up to the blank line; a null at the end of the stream stops it
            // too.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
            // "GET /images/a.png HTTP/1.1" yields "/images/a.png"; a line without a second word
            // yields "/".
            var path = Uri.UnescapeDataString(requestLine.Split(' ') is [_, var p, ..] ? p : "/");
            // The slash has to go, because Path.Combine drops the root when its second part is
            // rooted.
            var file = Path.Combine(_root, path.TrimStart('/'));
            var body = File.Exists(file) ? await File.ReadAllBytesAsync(file) : null;
            switch (_faultFor(path))
            {
                case Fault.NeverAnswers:
                    // Ends only through cancellation, whose exception is swallowed below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case Fault.Drips:
                    // a valid answer, one byte a second
                    body ??= [];
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), _stop.Token);
                    foreach (var b in body)
                    {
                        await stream.WriteAsync(new[] { b }, _stop.Token);
                        await Task.Delay(1000, _stop.Token);
                    }
                    return;
                case Fault.Status500:
                    await Send(stream, 500, Encoding.UTF8.GetBytes("Internal Server Error"));
                    return;
                case Fault.ClosesMidBody:
                    // For a 1000-byte file this promises 1500 bytes and sends 500 before closing,
                    // so the client sees a broken transfer.
                    var head = $"HTTP/1.1 200 OK\r\nContent-Length: {(body?.Length ?? 100) + 500}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync((body ?? new byte[100]).AsMemory(0, (body?.Length ?? 100) / 2));
                    return;
                case Fault.Truncated:
                    body ??= Encoding.UTF8.GetBytes("{\"a\": 1}");
                    // Here the length matches what is sent, so the transfer succeeds and only the
                    // content is cut: the 8-byte fallback becomes {"a" and nothing more.
                    await Send(stream, 200, body[..(body.Length / 2)]);
                    return;
                case Fault.NotJson:
                    await Send(stream, 200, Encoding.UTF8.GetBytes("<html><body>Service unavailable</body></html>"));
                    return;
                case Fault.WronglyTyped:
                    await Send(stream, 200, Encoding.UTF8.GetBytes(
                        """{"AdminFileVersion": [8], "DataFileVersion": {"v": 1}, "PromoFileName": 5, "Promos": "none", "Popups": 3, "IAP": {"sku": 1}, "Codes": "x"}"""));
                    return;
                case Fault.FiftyMegabytes:
                    await SendHuge(stream, 50L * 1024 * 1024);
                    return;
                case Fault.NotAnImage:
                    await Send(stream, 200, Encoding.UTF8.GetBytes("GIF89a this is not a PNG picture at all"));
                    return;
                default:
                    await Send(stream, body == null ? 404 : 200, body ?? []);
                    return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task Send(NetworkStream stream, int status, byte[] body)
    {
        var head = $"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    private static async Task SendHuge(NetworkStream stream, long size)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\nConnection: close\r\n\r\n"));
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)' ');
        // The body opens like a JSON object and continues with spaces, so its start alone does not
        // give it away. The brace is blanked after the first of the 800 chunks.
        chunk[0] = (byte)'{';
        for (long sent = 0; sent < size; sent += chunk.Length)
        {
            await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, size - sent)));
            chunk[0] = (byte)' ';
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
