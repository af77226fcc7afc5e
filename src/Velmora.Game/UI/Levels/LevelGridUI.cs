using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.Levels;

/// <summary>
/// A pack's levels as a grid of buttons, each with the level's best result, in the pack's completed or uncompleted
/// colour. Every level is open; choosing one fades into its run. A level that did not load keeps its place (so the
/// levels after it keep their numbers and progress), shows "0%" in the unavailable colours and answers a click with
/// the no-action sound. Back or Cancel returns to the pack list, which selects the pack that led here.
/// </summary>
public sealed class LevelGridUI : MenuPage
{
    public Text? levelsCompleted;
    public Text? packName;

    /// <summary>The level buttons in level order; each one's click starts the level of its index.</summary>
    public Button?[] levelButtons = [];

    /// <summary>One best-result text per level button, same order.</summary>
    public Text?[] completionPercentages = [];

    /// <summary>The number on each level's button, inked with its best for the colour the button takes.</summary>
    public Text?[] levelNumbers = [];

    public Button? backButton;

    private LevelPack? currentLevelPack;
    private readonly EventHandler onMerge;
    private Action[] startLevel = [];
    private Action[] clickLevel = [];

    /// <summary>"0%" to "100%", made once: the texts of finite levels' results.</summary>
    private static readonly string[] percentTexts = Enumerable.Range(0, SavegameManager.MaxChallengeScore + 1).Select(i => $"{i}%").ToArray();

    private sealed class SessionState
    {
        public LevelGridUI? Instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static LevelGridUI? Instance => Session.Instance is { IsDestroyed: false } grid ? grid : null;

    public LevelGridUI() => onMerge = (_, _) => { if (isActiveAndEnabled) Rebuild(); };

    /// <summary>The pack shown; choosing another while the grid is up redraws it at once.</summary>
    public LevelPack? CurrentLevelPack
    {
        get => currentLevelPack;
        set
        {
            if (value == currentLevelPack) return;
            currentLevelPack = value;
            if (isActiveAndEnabled) Rebuild();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Session.Instance = this;
        SavegameManager.OnMergeWithExternalSaveCompleted += onMerge;
        startLevel = new Action[levelButtons.Length];
        clickLevel = new Action[levelButtons.Length];
        for (int i = 0; i < levelButtons.Length; i++)
        {
            int index = i;
            // Read at full fade: the pack shown then is the one that starts.
            startLevel[i] = () => PlayManager.GetOrCreate().StartChallengeLevel(currentLevelPack, index);
            clickLevel[i] = () => OnClickLevelButton(index);
            if (levelButtons[i] is { } button) button.onClick += clickLevel[i];
        }
    }

    protected override void OnDestroy()
    {
        SavegameManager.OnMergeWithExternalSaveCompleted -= onMerge;
        if (Session.Instance == this) Session.Instance = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Rebuild();
    }

    /// <summary>Redraws the pack's name, its count and every level button from the savegame.</summary>
    public void Rebuild()
    {
        if (currentLevelPack is not { } pack)
        {
            if (levelsCompleted is not null) levelsCompleted.gameObject.SetActive(false);
            if (packName is not null) packName.gameObject.SetActive(false);
            foreach (var button in levelButtons) button?.gameObject.SetActive(false);
            return;
        }

        var levels = pack.GetLevels();
        int count = levels.Count;
        if (levelsCompleted is not null)
        {
            levelsCompleted.text = $"{SavegameManager.GetTotalFiniteLevelsCompletedForPack(pack.PackID)}/{count}";
            levelsCompleted.gameObject.SetActive(true);
        }
        if (packName is not null)
        {
            packName.text = Strings.Current.GetLevelPackNameByID(pack.PackID) ?? "";
            packName.gameObject.SetActive(true);
        }

        var kept = levelButtons.Length > 0 && levelButtons[0] is { } first ? first.colors : ColorBlock.Default;
        var completedColors = LevelButtonColors.WithNormal(kept, pack.CompletedLevelButtonColor);
        var uncompletedColors = LevelButtonColors.WithNormal(kept, pack.UncompletedLevelButtonColor);
        var scores = SavegameManager.GetAllHighScoresForLevelPack(pack.PackID) ?? Array.Empty<int>();

        for (int i = 0; i < levelButtons.Length; i++)
        {
            if (levelButtons[i] is not { } button) continue;
            if (i >= count)
            {
                button.gameObject.SetActive(false);
                continue;
            }
            button.gameObject.SetActive(true);
            var percentage = i < completionPercentages.Length ? completionPercentages[i] : null;
            if (levels[i] is { } level)
            {
                int best = i < scores.Count ? scores[i] : 0;
                if (percentage is not null) percentage.text = ResultText(best, level.IsFinite);
                button.colors = best > 99 && level.IsFinite ? completedColors : uncompletedColors;
            }
            else
            {
                if (percentage is not null) percentage.text = percentTexts[0];
                // Not left in the colours of whatever pack this slot showed last: it reads as the unplayable slot it is.
                button.colors = UIController.Instance?.UnavailableButtonStandardColors ?? uncompletedColors;
            }
            Color fill = button.colors.normalColor;
            LabelInk.Apply(percentage, fill);
            LabelInk.Apply(i < levelNumbers.Length ? levelNumbers[i] : null, fill);
        }
    }

    /// <summary>A finite level's best as a percentage; an endless level's best score as it is.</summary>
    public static string ResultText(int best, bool isFinite)
    {
        if (!isFinite) return best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return percentTexts[Math.Clamp(best, 0, percentTexts.Length - 1)];
    }

    /// <summary>The button of the level at <paramref name="levelIndex"/>, or none.</summary>
    public Button? LevelButton(int levelIndex) => levelIndex >= 0 && levelIndex < levelButtons.Length ? levelButtons[levelIndex] : null;

    public void OnClickLevelButton(int levelIndex)
    {
        if (!isActiveAndEnabled || UIController.Instance is not { } controller) return;
        var levels = currentLevelPack?.GetLevels();
        if (levels is null || levelIndex < 0 || levelIndex >= levels.Count || levels[levelIndex] is null || levelIndex >= startLevel.Length)
        {
            // Fading out into a run that cannot start would leave the player in front of an empty shaft.
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        controller.FadeToPlay(startLevel[levelIndex]);
    }

}
