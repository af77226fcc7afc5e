/*
 * Checks the desktop web service and the rule that judges its answers, using servers on the
 * loopback address. GetBlocking returns the answer directly, while Get hands it to the main-thread
 * queue, so its callback runs only when that queue is run. Opening a page goes through a launcher
 * that the tests replace, which lets them inspect the start request without starting a program.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmora.Engine.Services;
using WebResponse = Velmora.Engine.Services.WebResponse;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;

namespace Velmora.Game.Tests.Services;

/// <summary>The connectivity check against a small server on this machine: only an empty page passes.</summary>
public sealed class ConnectivityTests
{
    // Long enough for a loopback answer on a machine busy with other test runs; an answer comes back at once otherwise.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// A login page answers in place of the real one, so a reply alone proves nothing. The single
    /// space shows that the body is not trimmed before it is judged.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("<html>Sign in to the hotel network</html>", false)]
    [InlineData(" ", false)]
    public void Only_an_empty_page_passes(string body, bool passes)
    {
        using var server = new LocalWebServer(body);
        using var web = new DesktopWeb(new MainThreadQueue());
        Assert.Equal(passes, ConnectivityChecker.InterpretCheckResult(web.GetBlocking(server.Url, Timeout)));
    }

    [Fact]
    public void A_refused_connection_and_a_silent_server_both_fail()
    {
        int freePort;
        // Port 0 lets the system pick a free port. Once the listener is disposed nobody listens
        // there, so connecting is refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            freePort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var web = new DesktopWeb(new MainThreadQueue());
        var refused = web.GetBlocking($"http://127.0.0.1:{freePort}/", Timeout);
        Assert.False(ConnectivityChecker.InterpretCheckResult(refused));
        Assert.NotNull(refused.Error);

        // With a null body the server gives no answer, which leaves the timeout as the way out.
        using var silent = new LocalWebServer(null);
        var started = DateTime.UtcNow;
        var timedOut = web.GetBlocking(silent.Url, TimeSpan.FromSeconds(1));
        Assert.False(ConnectivityChecker.InterpretCheckResult(timedOut));
        Assert.Equal("timed out", timedOut.Error);
        // The 1 s timeout gets 4 s of slack for a busy machine, yet a call that ignored it would
        // still be caught.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void An_answer_arrives_on_the_game_thread_in_a_later_frame_never_inside_the_call()
    {
        using var server = new LocalWebServer("");
        var queue = new MainThreadQueue();
        using var web = new DesktopWeb(queue);
        WebResponse? answer = null;
        web.Get(server.Url, Timeout, r => answer = r);
        Assert.Null(answer);
        // The limit outlasts the request's own timeout, so the loop ends even if nothing is
        // queued. It polls the count because running the queue would deliver the answer.
        var deadline = DateTime.UtcNow + Timeout + TimeSpan.FromSeconds(5);
        while (queue.PendingCount == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // The answer is waiting by now, but the callback must not run before the queue does.
        Assert.Null(answer);
        queue.RunPending();
        Assert.True(ConnectivityChecker.InterpretCheckResult(answer));
    }

    /// <summary>
    /// Spaces and semicolons are accepted as part of the address, while a line break, another
    /// scheme or a relative path is refused.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", true)]
    [InlineData("https://example.org/page?x=1;rm -rf ~", true)]
    [InlineData("http://example.org/\nsecond", false)]
    [InlineData("relative/page", false)]
    public void Only_http_and_https_pages_are_opened_and_the_address_is_one_argument(string? url, bool opened)
    {
        var launched = new List<System.Diagnostics.ProcessStartInfo>();
        using var web = new DesktopWeb(new MainThreadQueue(), info => { launched.Add(info); return true; });
        Assert.Equal(opened, web.OpenUrl(url!));
        Assert.Equal(opened ? 1 : 0, launched.Count);
        if (opened && !OperatingSystem.IsWindows())
        {
            var info = launched[0];
            // No shell reads the address, and it is passed in escaped form: "a b" arrives as
            // "a%20b", so it cannot split into two arguments.
            Assert.False(info.UseShellExecute);
            Assert.Single(info.ArgumentList);
            Assert.Equal(new Uri(url!).AbsoluteUri, info.ArgumentList[0]);
        }
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        var log = new Engine.Core.MemoryLogSink();
        Engine.Core.Log.AddSink(log);
        try
        {
            // Process.Start throws this exception when the program does not exist; the service
            // must turn it into a log entry and a false result.
            using var web = new DesktopWeb(new MainThreadQueue(),
                _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
            Assert.False(web.OpenUrl("https://example.org/"));
            Assert.Contains(log.Errors, e => e.Contains("No program could open"));
        }
        finally
        {
            // The log is shared by the whole process, so the sink is taken out even when an
            // assertion fails.
            Engine.Core.Log.RemoveSink(log);
        }
    }
}
