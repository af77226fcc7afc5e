using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Onboarding;
using Velmora.Game.Player;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The words under the runner that go with the coach's ring: "RED UNDERSIDES END THE RUN" beside a piece of the
/// warning stripes, or what a boost wall gives beside its tile, while the coach points one out
/// (<see cref="OnboardingCoach.PointerCue"/>). Its animator's "Play" fades the line in and out; the line shown
/// stays while it fades.
/// </summary>
public sealed class PointerHintController : Component
{
    public Animator? animator;
    public GameObject? undersideLine;
    public GameObject? boostWallLine;

    /// <summary>What the line says this frame, or none.</summary>
    public OnboardingCue Showing { get; private set; }

    protected override void Update()
    {
        var cue = PlayerController.LivePlayer is not null && OnboardingCoach.Instance is { } coach ? coach.PointerCue : OnboardingCue.None;
        Showing = cue;
        animator?.SetBool(TapIndicatorController.PlayBoolId, cue != OnboardingCue.None);
        if (cue == OnboardingCue.None) return;
        Show(undersideLine, cue == OnboardingCue.Underside);
        Show(boostWallLine, cue == OnboardingCue.BoostWall);
    }

    private static void Show(GameObject? line, bool shown)
    {
        if (line is not null && line.activeSelf != shown) line.SetActive(shown);
    }
}
