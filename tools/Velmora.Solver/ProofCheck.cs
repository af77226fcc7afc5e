namespace Velmora.Solver;

/// <summary>
/// Whether a recorded solution still proves its level: it completes the level in a fresh session of the game, as a
/// player's first run plays, and so does each of its taps shifted the pack's margin floor either way (the others
/// kept). The recorder keeps only what passes it, and the tests run it over every shipped level.
/// </summary>
public static class ProofCheck
{
    /// <summary>Null when the solution proves its level, else what failed, naming the level.</summary>
    public static string? Problem(GameAdapter fresh, RecordedSolution solution, int floorFrames, int frameLimit)
    {
        var course = solution.Course;
        var taps = solution.TapFrames.ToArray();
        var played = fresh.Play(course, solution.Seed, taps, frameLimit);
        if (!played.Succeeded)
            return $"{solution.LevelId} seed {solution.Seed}: the recorded solution no longer completes it ({played.EndedBy} at {played.Climbed:0.0} of {played.Goal:0.0} units)";
        for (int i = 0; i < taps.Length; i++)
        {
            foreach (int shift in new[] { -floorFrames, floorFrames })
            {
                if (shift == 0) continue;
                var moved = taps.ToArray();
                moved[i] += shift;
                // A shift that runs into a neighbouring tap or before the run is not a plan a player could make.
                if (moved[i] < 0 || (i > 0 && moved[i] <= moved[i - 1]) || (i < moved.Length - 1 && moved[i] >= moved[i + 1])) continue;
                var shifted = fresh.Play(course, solution.Seed, moved, frameLimit);
                if (!shifted.Succeeded)
                    return $"{solution.LevelId} seed {solution.Seed}: tap {i + 1} (frame {taps[i]}) moved {shift:+0;-0} frame(s) loses ({shifted.EndedBy}); the margin floor is {floorFrames}";
            }
        }
        return null;
    }
}
