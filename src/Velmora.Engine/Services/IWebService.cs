namespace Velmora.Engine.Services;

/// <summary>Plain web access: a GET with a time limit, and opening a page in the desktop's browser.</summary>
public interface IWebService
{
    /// <summary>Starts a GET; the response arrives on the game thread in a later frame.</summary>
    void Get(string url, TimeSpan timeout, Action<WebResponse> onDone);

    /// <summary>A GET that blocks the calling thread for at most <paramref name="timeout"/>.</summary>
    WebResponse GetBlocking(string url, TimeSpan timeout);

    /// <summary>Opens an http(s) page; false (and a log line) when it cannot.</summary>
    bool OpenUrl(string url);
}
