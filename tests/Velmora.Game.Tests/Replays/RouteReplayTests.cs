/*
 * Plays recorded level routes along three paths and expects a completed run from each: headless
 * through ReplayCheck, watched in a ReplayTheater, and tapped live into a game whose own press log
 * is then compared with the route's. The other tests stay on the data: reading and writing the
 * JSON, turning tap frames into press steps and back, and the command line's refusals. Taps are
 * counted in frames and presses in run steps, two to a frame, so frame f and step 2f + 1 name the
 * same press throughout.
 */
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Replays;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Replays;

/// <summary>
/// The solver's recorded routes (content/solutions.json, content/attract.json) are replays: read from their files as
/// the game's press logs, on the run steps the solver's taps act in, and played headless they complete their levels.
/// </summary>
public sealed class RouteReplayTests
{
    private static string Shipped(string file) => Path.Combine(ContentLoader.DefaultContentDirectory, file);

    /// <summary>
    /// Yields file and level names rather than routes, so each case loads its route again through
    /// the command line. The attract levels come from the file itself, so a route added there is
    /// tested without a change here; the four solutions are named by hand and must stay in their
    /// file.
    /// </summary>
    public static TheoryData<string, string> ShippedRoutes()
    {
        var data = new TheoryData<string, string>();
        foreach (var (route, _) in RouteFile.Load(Shipped("attract.json"))) data.Add("attract.json", route.LevelId);
        // A level of the first, a middle and the last pack, the last pack's last: short, long and the hardest.
        foreach (string level in new[] { "P1:3", "P5:7", "P10:1", "P10:20" }) data.Add("solutions.json", level);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedRoutes))]
    public void A_shipped_route_played_as_a_replay_headless_completes_its_level(string file, string level)
    {
        var options = CommandLine.Parse(["--replay", Shipped(file), "--route", level, "--headless"], out string? error, out _);
        Assert.Null(error);
        var replay = options!.Replay!;
        Assert.True(replay.IsRoute);
        Assert.Equal(level, replay.LevelId);

        var verdict = ReplayCheck.Run(replay);
        Assert.True(verdict.Reproduced, $"{file} {level} {verdict.Message}");
        Assert.Equal(RunEnding.Completed, verdict.Played!.Ending);
        Assert.Equal(DistanceCounter.completedLevelScore, verdict.Played.Score);
    }

    [Fact]
    public void Watched_in_the_game_a_route_is_checked_first_then_shown_to_its_completion()
    {
        var replay = RouteFile.LoadReplay(Shipped("attract.json"), "P1:5");
        using var game = new GameDriver(start: null);
        var theater = ReplayTheater.Instance!;
        theater.Watch(replay, ReplayReturn.MainMenu);
        // It carries no tuning of its own, so it is played headless beside the game before it is shown.
        Assert.True(theater.IsChecking);
        Assert.True(ReplayPlaybackTests.UntilChecked(game, theater), "the check never answered");
        // The verdict arrives only once the shown run is over, so 7200 frames bound the wait;
        // Until answers below 0 when they run out.
        Assert.True(game.Until(() => theater.Verdict is not null, 60 * 120) >= 0, "the route never ended");
        Assert.True(theater.Verdict!.Reproduced, theater.Verdict.Message);
        Assert.False(theater.Refused);
        Assert.Equal(RunEnding.Completed, PlayManager.CurrentRun.Outcome!.Ending);
        Assert.Same(replay, PlayManager.CurrentRun.Replay);
    }

    [Fact]
    public void A_tap_on_a_solver_frame_is_the_press_the_runner_notes_on_that_frames_first_step()
    {
        // Played as the solver plays it: the run started from the route's seed, "Jump" queued before frame F (from 0,
        // the first frame after the start) runs. The run's own press log is then the route's.
        var (route, _) = RouteFile.Load(Shipped("solutions.json")).First(r => r.Route.LevelId == "P1:2");
        var frames = route.TapFrames();
        using var game = new GameDriver(start: null);
        Assert.True(Replay.TryParseLevelId(route.LevelId, out string pack, out int index));
        PlayManager.Instance!.StartChallengeLevel(PlayManager.GetLevelPackByID(pack), index, route.Seed);
        var run = PlayManager.CurrentRun;
        // No game frame has run since the start, so frame 0 here is the route's frame 0. The limit
        // of 3600 frames only stops a run that never ends, which then fails below for want of an
        // Outcome.
        for (int frame = 0; run.Outcome is null && frame < 60 * 60; frame++)
        {
            // Queued before Frames(1) so that this very frame takes the press; queued after it,
            // the press would land one frame, or two steps, late.
            if (frames.Contains(frame)) Engine.Input.Input.QueueVirtualPress(GameButtons.Jump);
            game.Frames(1);
        }
        Assert.Equal(RunEnding.Completed, run.Outcome!.Ending);
        Assert.Equal(route.Presses.ButtonPresses, run.Presses.ButtonPresses);
        // Spells the rule out apart from the route's own conversion: a tap on frame 0 is step 1,
        // on frame 1 step 3, on frame 100 step 201.
        Assert.Equal(frames.Select(f => 2L * f + 1), run.Presses.ButtonPresses);
    }

    [Fact]
    public void Routes_read_and_write_in_the_files_own_layout_and_a_press_between_frames_is_no_route()
    {
        string text = File.ReadAllText(Shipped("solutions.json"));
        var routes = RouteFile.Read(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.Equal(text, RouteFile.Write(routes, withMargins: true));
        Assert.Equal(new long[] { 1, 3, 201 }, RecordedRoute.FromTapFrames("P1:1", 1, [0, 1, 100]).Presses.ButtonPresses);
        Assert.Equal(new[] { 0, 1, 100 }, new RecordedRoute("P1:1", 1, new PressLog([1, 3, 201], [])).TapFrames());
        // Step 2 is the second step of frame 0. No whole f gives 2f + 1 = 2, so the conversion
        // throws instead of rounding to a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordedRoute("P1:1", 1, new PressLog([2], [])).TapFrames());
    }

    /// <summary>
    /// Each case asks for P1:2, which none of these files holds. The first six are still refused
    /// for their contents, so a file is checked before the route is looked up, and only the last,
    /// well formed, gets as far as the missing level. Taps must rise strictly from 0: 5 after 5
    /// fails, and so does -1.
    /// </summary>
    [Theory]
    [InlineData("[]", "is not a file of routes: it has no \"solutions\" list")]
    [InlineData("""{ "solutions": [ { "level": "survival", "taps": [] } ] }""", "is not a file of routes: solutions[0] \"survival\" is not a pack's level")]
    [InlineData("""{ "solutions": [ { "level": "P1:1", "taps": [5, 5] } ] }""", "is not a file of routes: P1:1 taps on frame 5 after 5")]
    [InlineData("""{ "solutions": [ { "level": "P1:1", "taps": [-1] } ] }""", "is not a file of routes: P1:1 \"taps\" has -1, not a whole number of frames from 0")]
    [InlineData("""{ "solutions": [ { "level": "P1:1", "taps": [1, 2], "margins": [3] } ] }""", "is not a file of routes: P1:1 has 2 taps but 1 margins")]
    [InlineData("""{ "solutions": [ { "level": "P1:1", "taps": [] }, { "level": "P1:1", "taps": [] } ] }""", "is not a file of routes: P1:1 is recorded twice")]
    [InlineData("""{ "solutions": [ { "level": "P1:1", "taps": [1] } ] }""", "has no route for P1:2")]
    public void The_command_line_refuses_a_file_of_routes_it_cannot_play_saying_why(string json, string why)
    {
        // The GUID gives each case a file of its own, so cases cannot overwrite or delete one
        // another's.
        string file = Path.Combine(Path.GetTempPath(), "velmora-routes-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        try
        {
            Assert.Null(CommandLine.Parse(["--replay", file, "--route", "P1:2", "--headless"], out string? error, out _));
            Assert.Equal($"--replay {file} {why}", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The test never creates x.json: the expected message is about the level's name, so that is
    /// judged before the file's absence could be reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--route", "P1:3" }, "--route needs --replay FILE, the file of routes it is in")]
    [InlineData(new[] { "--replay", "x.json", "--route", "survival" }, "--route needs a pack's level such as P1:3, not 'survival'")]
    public void A_route_needs_a_file_and_a_pack_level(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out string? said, out _));
        Assert.Equal(error, said);
    }
}
