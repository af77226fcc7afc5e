using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Small print on the main menu after a launch that crashed: where its crash report is, so a player who only saw the
/// game close knows what to send. Shown for the whole of the next launch, then never again for that crash.
/// </summary>
public sealed class CrashReportNotice : Component
{
    public const string Heading = "The last session ended in a crash. Its report:";

    public Text? heading, path;

    /// <summary>The report this launch names; set by the session before the menus exist.</summary>
    private sealed class SessionState
    {
        public string? ReportPath;
    }

    public static string? ReportPath
    {
        get => World.Current.Slot<SessionState>().ReportPath;
        set => World.Current.Slot<SessionState>().ReportPath = value;
    }

    protected override void Update()
    {
        string? report = ReportPath;
        bool show = report is not null;
        if (heading is not null && heading.enabled != show) heading.enabled = show;
        if (path is null || path.enabled == show) return;
        path.enabled = show;
        if (show) path.text = report!;
    }
}
