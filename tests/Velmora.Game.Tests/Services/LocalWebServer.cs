/*
 * Serves a fixed HTTP 200 response on a loopback port from a background task started by the
 * constructor, so a test can use Url straight away. Connections are handled one after another, and
 * the loop ends after eight or on disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Game.Tests.Services;

/// <summary>Answers each connection once with the given body, or (with a null body) holds it open without answering.</summary>
internal sealed class LocalWebServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start; Url is therefore
    /// built afterwards.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Locked because the accept loop adds to it while Dispose may run on another thread.
    /// </summary>
    private readonly List<TcpClient> held = new();

    public LocalWebServer(string? body)
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/check";
        _ = Task.Run(async () =>
        {
            for (int served = 0; served < 8 && !stop.IsCancellationRequested; served++)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                if (body is null)
                {
                    lock (held) held.Add(client);
                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer); // one read holds the whole small request
                    byte[] content = Encoding.UTF8.GetBytes(body);
                    // Content-Length counts encoded bytes, not characters: "é" counts as 2.
                    byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(content);
                }
            }
        });
    }

    public string Url { get; }

    public void Dispose()
    {
        // Cancelling makes the pending accept throw, which ends the loop.
        stop.Cancel();
        listener.Stop();
        lock (held) held.ForEach(c => c.Dispose());
    }
}

