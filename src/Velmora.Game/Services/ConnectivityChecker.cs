using System.Collections;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Services;

namespace Velmora.Game.Services;

/// <summary>
/// The periodic internet check that gates the rate reminder: a GET of a page that must answer with an empty body,
/// so a network's sign-in page counts as offline. It runs only while the interval is not negative and only when
/// the shipped settings switch it on with an address; otherwise the game never contacts anything.
/// </summary>
public sealed class ConnectivityChecker : SingleInstanceComponent<ConnectivityChecker>
{
    public const string ObjectName = "ConnectivityChecker";
    public const float standardTimeBetweenActiveConnectivityChecks = 50f;
    public const float maxTimeoutForImmediateChecks = 10f;

    /// <summary>How long a routine check may take before it counts as failed.</summary>
    public const float routineCheckTimeoutSeconds = 10f;

    private float lastConnectivityCheck = float.MinValue;
    private float timeBetweenConnectivityChecks = -1f;
    private bool passedLastConnectivityCheck;

    // Kept on the checker rather than captured in the routine: a captured local would cost an allocation every
    // frame the routine loops, check or no check.
    private WebResponse? pendingResponse;
    private Action<WebResponse>? onResponse;

    public static ConnectivityChecker Create() => new GameObject(ObjectName).AddComponent<ConnectivityChecker>();

    /// <summary>Seconds between checks; a negative value switches checking off.</summary>
    public static float TimeBetweenConnectivityChecks
    {
        get => Instance?.timeBetweenConnectivityChecks ?? -1f;
        set
        {
            if (Instance is { } m) m.timeBetweenConnectivityChecks = value;
        }
    }

    public static bool PassedLastConnectivityCheck => Instance?.passedLastConnectivityCheck ?? false;
    public static float LastConnectivityCheck => Instance?.lastConnectivityCheck ?? float.MinValue;

    /// <summary>The test address when checks are switched on in the settings, else null.</summary>
    public static string? TestURL => PlatformServices.Current?.Settings is { ConnectivityCheckEnabled: true, ConnectivityCheckUrl: { Length: > 0 } url } ? url : null;

    protected override void Start() => StartRoutine(CheckPeriodically());

    private IEnumerator CheckPeriodically()
    {
        while (true)
        {
            yield return null;
            if (timeBetweenConnectivityChecks < 0f || Time.unscaledTime < lastConnectivityCheck + timeBetweenConnectivityChecks) continue;
            if (TestURL is not { } url || PlatformServices.Current?.Web is not { } web) continue;
            pendingResponse = null;
            web.Get(url, TimeSpan.FromSeconds(routineCheckTimeoutSeconds), onResponse ??= r => pendingResponse = r);
            while (pendingResponse is null) yield return null;
            passedLastConnectivityCheck = InterpretCheckResult(pendingResponse);
            pendingResponse = null;
            lastConnectivityCheck = Time.unscaledTime;
        }
    }

    /// <summary>True only for a finished request without error whose body is empty.</summary>
    public static bool InterpretCheckResult(WebResponse? request)
    {
        try
        {
            if (request is null || !request.IsDone || !string.IsNullOrEmpty(request.Error)) return false;
            return request.Body is null || Encoding.UTF8.GetString(request.Body).Length == 0;
        }
        catch (Exception e)
        {
            Log.Error($"The connectivity check could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>A check on the calling thread, for at most the timeout (clamped to 0..10 s).</summary>
    public static bool CheckConnectivityImmediately(float timeout)
    {
        if (TestURL is not { } url || PlatformServices.Current?.Web is not { } web) return false;
        float seconds = float.IsNaN(timeout) ? 0f : Math.Clamp(timeout, 0f, maxTimeoutForImmediateChecks);
        return InterpretCheckResult(web.GetBlocking(url, TimeSpan.FromSeconds(seconds)));
    }
}
