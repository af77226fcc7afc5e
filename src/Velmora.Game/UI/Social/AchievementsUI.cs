using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.UI.Social;

/// <summary>
/// The achievements page: all twelve in the order they are checked, each with its name, what earns it and how far
/// the signed-in profile is (DONE, LOCKED, or a percentage and a bar for the two that come in steps), and how
/// many are unlocked. Read when the page opens from the profile's stored progress and from what the game already
/// knows is earned but has not reported yet (progress made before the first sign-in, say).
/// </summary>
public sealed class AchievementsUI : SocialPageUI
{
    public const string PageName = "achievements";

    /// <summary>One row's parts, made with the page.</summary>
    public sealed class Row
    {
        public UIImage? panel, bar;
        public Text? title, goal, status;
        public float barWidth;
    }

    public readonly List<Row> rows = new();
    public Color unlockedColor = new(0.16f, 0.5f, 0.36f, 0.9f), lockedColor = new(0f, 0f, 0f, 0.7f);

    private readonly double[] shown = new double[IdsManager.AllAchievements.Count];

    public override SocialScreen Screen => SocialScreen.Achievements;

    /// <summary>The percentages the page shows, in table order.</summary>
    public IReadOnlyList<double> ShownPercents => shown;

    /// <summary>How many of the shown achievements are complete.</summary>
    public int UnlockedCount { get; private set; }

    protected override void Refresh()
    {
        var stored = PlatformServices.Current?.LocalProfiles?.GetStoredAchievements();
        var manager = AchievementsManager.Instance;
        UnlockedCount = 0;
        for (int i = 0; i < IdsManager.AllAchievements.Count; i++)
        {
            string id = IdsManager.AllAchievements[i];
            double percent = stored is not null && stored.TryGetValue(id, out double p) ? Math.Clamp(p, 0d, 100d) : 0d;
            // What the game already knows it has earned shows now, a few frames before the checking loop stores it.
            if (manager is not null) percent = Math.Max(percent, manager.GetPercentEarnedNow(id));
            shown[i] = percent;
            bool done = percent >= 100d;
            if (done) UnlockedCount++;
            if (i < rows.Count) ShowRow(rows[i], id, percent, done);
        }
        if (subtitleText is not null)
            subtitleText.text = UnlockedCount + SocialLabels.UnlockedCountSeparator + IdsManager.AllAchievements.Count + SocialLabels.UnlockedCountSuffix;
    }

    private void ShowRow(Row row, string id, double percent, bool done)
    {
        var words = SocialLabels.ForAchievement(id);
        bool incremental = SocialLabels.IsIncremental(id);
        if (row.title is not null) row.title.text = words.Title;
        if (row.goal is not null) row.goal.text = words.Goal;
        if (row.panel is not null) row.panel.color = done ? unlockedColor : lockedColor;
        if (row.status is not null)
        {
            row.status.text = done ? SocialLabels.Unlocked
                : incremental ? (int)Math.Floor(percent) + SocialLabels.Percent
                : SocialLabels.Locked;
            row.status.color = done ? Color.White : new Color(1f, 1f, 1f, 0.6f);
        }
        if (row.bar is not null)
        {
            row.bar.enabled = incremental && !done && percent > 0d;
            row.bar.rectTransform.sizeDelta = new System.Numerics.Vector2(row.barWidth * (float)(percent / 100d), row.bar.rectTransform.sizeDelta.Y);
        }
    }
}
