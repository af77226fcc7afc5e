using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Services;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// Web access of the desktop: GETs through the platform's HTTP client with a time limit, and pages opened with the
/// desktop's opener (xdg-open, open, or the Windows shell), the address handed over as one argument and never
/// through a command line a shell would read. Only http and https addresses are fetched or opened.
/// </summary>
public sealed class DesktopWeb : IWebService, IDisposable
{
    // Made at the first request: the HTTP stack is several libraries to load, which a launch should not wait for.
    private readonly Lazy<HttpClient> client = new(() => new HttpClient(), LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly MainThreadQueue queue;
    private readonly Func<ProcessStartInfo, bool> launch;

    public DesktopWeb(MainThreadQueue queue, Func<ProcessStartInfo, bool>? launcher = null)
    {
        this.queue = queue;
        launch = launcher ?? Launch;
    }

    public void Get(string url, TimeSpan timeout, Action<WebResponse> onDone)
    {
        _ = Task.Run(async () =>
        {
            var response = await GetAsync(url, timeout).ConfigureAwait(false);
            queue.Post(() => onDone(response));
        });
    }

    public WebResponse GetBlocking(string url, TimeSpan timeout)
    {
        var task = Task.Run(() => GetAsync(url, timeout));
        // The request cancels itself at the timeout; the small margin only covers the task's own start.
        return task.Wait(timeout + TimeSpan.FromSeconds(1)) ? task.Result : WebResponse.Failed("timed out");
    }

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"Not opening \"{url}\": only http and https pages are opened.");
            return false;
        }
        try
        {
            return launch(OpenerFor(uri.AbsoluteUri));
        }
        catch (Exception e)
        {
            Log.Error($"No program could open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>How the desktop is asked to open the page; the address is always the single argument.</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>An absolute http or https address without control characters.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        uri = parsed;
        return true;
    }

    public void Dispose()
    {
        if (client.IsValueCreated) client.Value.Dispose();
    }

    private async Task<WebResponse> GetAsync(string url, TimeSpan timeout)
    {
        if (!IsWebAddress(url, out var uri)) return WebResponse.Failed("not an http(s) address");
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var response = await client.Value.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new WebResponse(true, null, body)
                : new WebResponse(true, $"HTTP {(int)response.StatusCode}", body);
        }
        catch (Exception e)
        {
            return WebResponse.Failed(e is OperationCanceledException ? "timed out" : e.Message);
        }
    }

    private static bool Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return true;
    }
}
