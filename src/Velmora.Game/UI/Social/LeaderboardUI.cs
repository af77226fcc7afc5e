using System.Globalization;
using Velmora.Engine.Services;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.UI.Social;

/// <summary>
/// The survival leaderboard page: the best scores of all time of every profile on this computer, ranked on one board,
/// each with its player's name and the day it was made; a line instead when there are none yet. Read from the stored
/// boards when the page opens.
/// </summary>
public sealed class LeaderboardUI : SocialPageUI
{
    public const string PageName = "leaderboard";

    /// <summary>One row's parts, made with the page.</summary>
    public sealed class Row
    {
        public RectTransform? root;
        public Text? rank, name, date, score;
    }

    public readonly List<Row> rows = new();
    public Text? emptyText, emptyHint;

    private IReadOnlyList<LeaderboardEntry> shown = [];

    public override SocialScreen Screen => SocialScreen.Leaderboard;

    /// <summary>The entries the page shows, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> ShownEntries => shown;

    protected override void Refresh()
    {
        shown = PlatformServices.Current?.LocalProfiles?.GetLocalTopScores(IdsManager.endlessModeLeaderboardID) ?? [];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < shown.Count;
            row.root?.gameObject.SetActive(used);
            if (!used) continue;
            var entry = shown[i];
            row.rank?.SetNumber(i + 1);
            if (row.name is not null) row.name.text = entry.PlayerName;
            if (row.date is not null) row.date.text = entry.DateUtc.ToLocalTime().ToString(SocialLabels.DateFormat, CultureInfo.InvariantCulture);
            row.score?.SetNumber(entry.Score);
        }
        if (emptyText is not null) emptyText.enabled = shown.Count == 0;
        if (emptyHint is not null) emptyHint.enabled = shown.Count == 0;
        if (scroll?.content is { } content) content.sizeDelta = content.sizeDelta with { Y = ContentHeight(Math.Min(shown.Count, rows.Count)) };
        if (subtitleText is not null) subtitleText.text = SocialLabels.LeaderboardSubtitle;
    }

    /// <summary>Row height plus gap, canvas units; set by the template that lays the rows out.</summary>
    public float rowStep = 80f;

    private float ContentHeight(int count) => count * rowStep;
}
