using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Onboarding;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.HowToPlay;

/// <summary>
/// HOW TO PLAY, off the main menu: the three rules (a tap hops, a tap in the air crosses, red undersides and gaps
/// end the run) beside a moving picture of them, the rule being played lit up, and the hint pill over the picture
/// at each tap as a climb shows it. SHOW HINTS AGAIN brings the first climbs' hints back for the climbs to come;
/// while they are still on it says so and does nothing. BACK and Cancel return to the main menu.
/// </summary>
public sealed class HowToPlayUI : MenuPage
{
    /// <summary>The rules not being played stay readable on their dark panel, only quieter.</summary>
    public const float DimmedRuleAlpha = 0.8f;

    public HowToPlayPicture? picture;

    /// <summary>The rules' rows in the order of the picture's beats.</summary>
    public CanvasGroup?[] rules = [];

    /// <summary>The rules' keywords (none for the one shown by a picture), lit in <see cref="litKeyColor"/> while played.</summary>
    public Text?[] ruleKeys = [];
    public Engine.Rendering.Color litKeyColor = Engine.Rendering.Color.White;

    public GameObject? hintPill;
    public GameObject? hintMark;

    /// <summary>"TAP" on the pill, moved aside when the "×2" mark shows beside it.</summary>
    public RectTransform? hintWord;
    public float hintWordShiftWithMark;

    public Button? showHintsAgainButton;
    public Text? showHintsAgainLabel;
    public Button? backButton;

    private bool? shownHintsOn, availabilityShown;

    /// <summary>Whether the hints of the first climbs are on (so the button only says so).</summary>
    public static bool HintsAreOn => SavegameManager.IsLoaded && !OnboardingProgress.IsDone;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    private void Refresh()
    {
        bool on = HintsAreOn;
        if (on != shownHintsOn)
        {
            shownHintsOn = on;
            if (showHintsAgainLabel is not null) showHintsAgainLabel.text = on ? Strings.Current.HintsAreOn : Strings.Current.ShowHintsAgain;
            UIController.Instance?.AdaptSelectableColorsToAvailability(showHintsAgainButton, ref availabilityShown, !on);
        }
        if (picture is null) return;
        var frame = picture.Current;
        for (int i = 0; i < rules.Length; i++)
            if (rules[i] is { } rule) rule.alpha = i == (int)frame.Beat ? 1f : DimmedRuleAlpha;
        for (int i = 0; i < ruleKeys.Length; i++)
            if (ruleKeys[i] is { } key) key.color = i == (int)frame.Beat ? litKeyColor : Engine.Rendering.Color.White;
        bool hint = frame.Hint is not null;
        if (hintPill is not null && hintPill.activeSelf != hint) hintPill.SetActive(hint);
        if (!hint) return;
        if (hintMark is not null && hintMark.activeSelf != frame.HintDouble) hintMark.SetActive(frame.HintDouble);
        if (hintWord is not null) hintWord.anchoredPosition = new System.Numerics.Vector2(frame.HintDouble ? hintWordShiftWithMark : 0f, 0f);
    }

    public void OnClickShowHintsAgain()
    {
        if (!IsShown) return;
        if (HintsAreOn)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        GlobalAudioSource.PlayUIConfirmSound();
        OnboardingProgress.AskAgain();
        AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: false, syncWithCloud: true);
        Refresh();
    }
}
