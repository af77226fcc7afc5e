using System.Text.Json;
using Velmora.Engine.Backends.Headless;
using Velmora.Game.Launch;
using Velmora.Game.Onboarding;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Onboarding;

/// <summary>
/// The onboarding is shown once per profile and again when asked: what was learnt is kept in the savegame, read by
/// the next launch, merged by round as the other flags merge, and started over from HOW TO PLAY through the keys a
/// script presses; a player who already climbed is not taught.
/// </summary>
public sealed class OnboardingProgressTests
{
    [Theory]
    // (round, lessons) of each copy, and of their merge
    [InlineData(0, 1, 0, 2, 0, 3)]
    [InlineData(0, 7, 0, 0, 0, 7)]
    [InlineData(1, 0, 0, 7, 1, 0)]
    [InlineData(0, 7, 2, 1, 2, 1)]
    [InlineData(3, 2, 3, 4, 3, 6)]
    public void Lessons_merge_as_flags_within_a_round_and_a_later_round_starts_afresh(int roundA, int lessonsA, int roundB, int lessonsB, int round, int lessons)
    {
        var a = new SaveData { onboardingRound = roundA, onboardingLessons = lessonsA };
        var b = new SaveData { onboardingRound = roundB, onboardingLessons = lessonsB };
        foreach (var merged in new[] { SavegameManager.MergeSaveData(a, b), SavegameManager.MergeSaveData(b, a) })
        {
            Assert.Equal(round, merged.onboardingRound);
            Assert.Equal(lessons, merged.onboardingLessons);
        }
    }

    [Fact]
    public void A_savegame_without_lessons_writes_as_before_and_one_with_them_reads_back_whole()
    {
        using var folder = new StorageTestFolder();
        Assert.DoesNotContain("onboarding", StorageTestFolder.Unscramble(StorageUtilities.ConvertToBytes(new SaveData())));
        var save = new SaveData { onboardingRound = 2, onboardingLessons = (int)(OnboardingLesson.Taps | OnboardingLesson.BoostWalls) };
        Assert.True(StorageUtilities.SaveToFile(save, SavegameManager.saveFileName));
        var loaded = StorageUtilities.LoadFromFile<SaveData>(SavegameManager.saveFileName, out var outcome, strictMembers: true);
        Assert.Equal(LoadOutcome.Loaded, outcome);
        Assert.Equal((2, 5), (loaded.onboardingRound, loaded.onboardingLessons));
    }

    [Fact]
    public void The_hints_are_shown_once_per_profile_kept_for_the_next_launch_and_shown_again_when_asked_from_HOW_TO_PLAY()
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-onboarding-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameDriver(seed: 2, dataDirectory: data, profile: "Ada"))
            {
                Assert.True(OnboardingCoach.Instance!.TapsThisRun);
                var newcomer = new Newcomer(first, 3);
                newcomer.PlayUntil(() => first.Player is null, 20000);
                Assert.True(Velmora.Game.General.PlayManager.CurrentRun.Score >= OnboardingCoach.GraduationScore);
                Assert.True(OnboardingProgress.IsLearnt(OnboardingLesson.Taps));
                // The next climb of the same profile teaches no taps.
                // Past the held moment of the loss and the result page's retry guard.
                first.Frames(90);
                first.TapJump();
                Assert.True(first.Until(() => first.Player is not null, 60) >= 0);
                Assert.False(OnboardingCoach.Instance.TapsThisRun);
            }

            using (var again = new GameDriver(seed: 4, dataDirectory: data, profile: "Ada"))
            {
                Assert.False(OnboardingCoach.Instance!.TapsThisRun);
                Assert.True(again.Until(() => PlayUI().tapIndicator!.IsPlaying, 900) < 0, "a tap hint for a profile that learnt the taps");
            }

            // HOW TO PLAY (up from SURVIVAL), its button (up from BACK), back to the menu and down to SURVIVAL, all as a script presses them.
            var report = Launch(data,
                "20 press Up", "21 release Up", "26 press Submit", "27 release Submit",
                "60 press Up", "61 release Up", "66 press Submit", "67 release Submit");
            var onboarding = report.GetProperty("onboarding");
            Assert.Equal("HowToPlay", report.GetProperty("menu").GetString());
            Assert.Equal("ShowHintsAgain", report.GetProperty("selected").GetString());
            Assert.False(onboarding.GetProperty("done").GetBoolean());
            Assert.Equal(0, onboarding.GetProperty("learnt").GetArrayLength());

            using var asked = new GameDriver(seed: 4, dataDirectory: data, profile: "Ada");
            Assert.True(OnboardingCoach.Instance!.TapsThisRun);
            Assert.True(asked.Until(() => PlayUI().tapIndicator!.IsPlaying, 900) >= 0, "no hint after asking for them again");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(300, 0)]
    [InlineData(0, 1)]
    public void A_player_who_climbed_before_the_lessons_is_not_taught(int best, int levelsCompleted)
    {
        using var folder = new StorageTestFolder();
        var save = new SaveData { bestEndlessModeScore = best };
        if (levelsCompleted > 0) save.levelPackProgress = [new LevelPackSaveData { bestScorePerLevel = [100], totalFiniteLevelsCompleted = 1 }];
        Assert.True(StorageUtilities.SaveToFile(save, SavegameManager.saveFileName));
        using var game = new GameDriver(seed: 3, dataDirectory: folder.Directory);
        Assert.True(OnboardingProgress.IsDone);
        Assert.False(OnboardingCoach.Instance!.TapsThisRun);
        game.Frames(300);
        Assert.Equal(0, OnboardingCoach.Instance.CuesShown);
        Assert.Equal(OnboardingCue.None, OnboardingCoach.Instance.PointerCue);
    }

    private static Velmora.Game.UI.Play.PlayUI PlayUI() => Velmora.Game.UI.Play.PlayUI.Instance!;

    /// <summary>A headless launch on the menu with the given script lines, as the command line starts one; its report.</summary>
    private static JsonElement Launch(string data, params string[] script)
    {
        string path = Path.Combine(data, "script.txt"), report = Path.Combine(data, "report.json");
        File.WriteAllLines(path, script);
        var options = CommandLine.Parse(["--headless", "--frames", "90", "--input", path, "--report", report, "--data-dir", data, "--profile", "Ada"], out _, out _)!;
        using (var backend = new HeadlessBackend(540, 960))
        using (var session = new GameSession(backend, options))
            Assert.Equal(0, session.Run());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.Clone();
    }
}
