/*
 * Plays a small hand-made course on the headless game and checks what the onboarding coach points
 * out, and when. The first test follows one session through two climbs, and its steps depend on
 * each other: the boost wall must be learnt and the underside run into before the second climb can
 * show which lesson was kept. The second test asks PointerTargets directly about the platforms of
 * the same course.
 */
using Velmora.Game.Onboarding;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;
using Velmora.Engine.Input;

namespace Velmora.Game.Tests.Onboarding;

/// <summary>
/// The first boost wall and the first deadly underside on screen are pointed out: ringed where they are and named
/// under the runner, the boost wall until the runner is past it, the underside again in the next climb when the
/// runner ran into it.
/// </summary>
public sealed class PointerHintTests
{
    /// <summary>
    /// Invariant formatting keeps 24.6 written with a point under any culture, as JSON needs. The
    /// extra text has to bring its own leading comma.
    /// </summary>
    private static string Ledge(string type, float bottom, float top, string extra = "")
        => FormattableString.Invariant($$"""{ "type": "{{type}}", "bottom": {{bottom}}, "top": {{top}}{{extra}} }""");

    /// <summary>The left wall with a boost ledge in it, and high up a floating block across the left of the shaft.</summary>
    private static TestContent Content() => new("\"course\"", stages: TestContent.Stage("course", string.Join(", ",
        Ledge("LEFT_BORDER", 0f, 8f), Ledge("LEFT_BORDER", 8f, 12f, ", \"boost\": \"ALWAYS\""), Ledge("LEFT_BORDER", 12f, 80f),
        Ledge("RIGHT_BORDER", 0f, 80f),
        Ledge("FLOATING", 24f, 24.6f, ", \"left\": 0, \"right\": 0.5"))));

    [Fact]
    public void The_boost_wall_is_ringed_and_named_until_passed_and_an_underside_run_into_is_pointed_out_again_next_climb()
    {
        using var content = Content();
        using var game = new GameDriver(seed: 3, contentDirectory: content.Directory);
        var coach = OnboardingCoach.Instance!;
        var ring = coach.GetComponent<HintHighlight>()!;
        // It never presses Jump, so the runner is left to run into the block, while its frame
        // count still times the hints.
        var idle = new Newcomer(game, 1) { Ignores = true };

        Assert.True(idle.PlayUntil(() => coach.PointerCue != OnboardingCue.None, 120), "nothing was pointed out");
        Assert.Equal(OnboardingCue.BoostWall, coach.PointerCue);
        // Held from here on, because the coach's pointed platform is compared after the cue has
        // moved on.
        var boost = coach.Pointed!;
        int pointedAt = idle.Frame;
        Assert.Same(PowerupTable.Boost, boost.AssignedKind);
        Assert.True(ring.RingedRect.Overlaps(boost.GetImageWorldRect()), "the ring is not on the boost wall");
        idle.Step();
        Assert.Equal(OnboardingCue.BoostWall, Velmora.Game.UI.Play.PlayUI.Instance!.gameObject.GetComponentInChildren<Velmora.Game.UI.Play.PointerHintController>()!.Showing);

        Assert.True(idle.PlayUntil(() => coach.PointerCue != OnboardingCue.BoostWall, 600));
        Assert.True(OnboardingProgress.IsLearnt(OnboardingLesson.BoostWalls));
        var runner = game.Player!;
        // The runner's lower edge has to clear the ledge: with a top at 12 and a height of 1, its
        // centre must be above 12.5.
        bool passed = runner.UnscaledPosition.Y - runner.UnscaledSize.Y / 2f > boost.VisualTop;
        // The hint may also end by running out its time, counted at 60 frames a second with one
        // frame of tolerance.
        Assert.True(passed || idle.Frame - pointedAt >= OnboardingCoach.PointerSeconds * 60 - 1,
            $"the boost wall stopped being pointed out after {idle.Frame - pointedAt} frames, before it was passed");

        Assert.True(idle.PlayUntil(() => coach.PointerCue == OnboardingCue.Underside, 900), "the block's underside was not pointed out");
        var underside = coach.Pointed!;
        // 24 is the bottom given to the floating block in Content, so this tells it from the
        // border ledges.
        Assert.Equal(24f, underside.PlatformData!.Bottom);
        Assert.True(underside.VisualBottom < Velmora.Engine.Rendering.Camera.main!.GetViewRect().yMax, "pointed out before it was on screen");
        idle.PlayUntil(() => game.Player is null, 900);
        // Losing to the underside leaves its lesson unlearnt, which is why the next climb points
        // it out again.
        Assert.False(OnboardingProgress.IsLearnt(OnboardingLesson.Undersides));
        Assert.Equal(OnboardingCue.None, coach.PointerCue);

        // Past the held moment of the loss and the result page's retry guard.
        game.Frames(90);
        game.Tap(Key.Up);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        var again = new Newcomer(game, 1) { Ignores = true };
        // The same boost wall comes first on this climb too, so an underside as the first cue
        // shows that the boost lesson was kept.
        Assert.True(again.PlayUntil(() => coach.PointerCue != OnboardingCue.None, 900));
        Assert.Equal(OnboardingCue.Underside, coach.PointerCue);
    }

    [Fact]
    public void An_underside_resting_on_another_platform_is_no_danger_and_never_pointed_out()
    {
        using var content = Content();
        using var game = new GameDriver(seed: 3, contentDirectory: content.Directory);
        game.Frames(5);
        foreach (PlatformPhysical platform in PlatformPhysical.AllActivePlatforms)
        {
            if (platform.PlatformData is not { } data) continue;
            // Left ledges starting at 8 and 12 begin where the one below ends; the lowest starts
            // at 0 and is left out.
            bool stacked = data.Type == PlatformType.LEFT_BORDER && data.Bottom > 0f;
            if (stacked) Assert.False(PointerTargets.IsExposed(platform), $"{data} rests on the ledge under it");
            if (data.Type == PlatformType.FLOATING) Assert.True(PointerTargets.IsExposed(platform));
        }
    }
}
