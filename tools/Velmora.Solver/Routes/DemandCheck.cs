using Velmora.Game.Powerups;
using Velmora.Game.Content;

namespace Velmora.Solver.Routes;

/// <summary>
/// Whether a level's proof makes, in every stage that says what it demands, the move it demands: a proof that
/// climbs a stage meant to be crossed by hopping one wall shows the stage does not teach what it says. Each placed
/// stage spans the climbed heights from its start to its start plus its length; a move counts for it when:
/// <c>cross</c>, a flight lands on the other wall in it; <c>hop</c>, a flight of one press lands back on its own
/// wall in it; <c>air</c>, an air jump is pressed in it; <c>chain</c>, a second air jump of one flight is pressed in
/// it; <c>boost</c>, the runner touches a boost platform in it; <c>rest</c>, nothing is pressed in it.
/// </summary>
public static class DemandCheck
{
    /// <summary>What the proof misses, one line per stage placement and demand, naming the level; empty when it passes.</summary>
    public static List<string> Problems(ContentLibrary content, string levelId, Recording recording, IReadOnlyList<int> taps)
    {
        var problems = new List<string>();
        var moves = RouteMoves.Of(recording, taps);
        var path = recording.Path;
        float HeightAt(int frame) => path[Math.Clamp(frame, 0, path.Count - 1)].Height;
        foreach (var placed in recording.Stages)
        {
            if (content.GetStage(placed.Name) is not { } stage || stage.Demands.Count == 0) continue;
            float from = placed.Start, to = placed.Start + stage.CachedTotalLength;
            bool In(float height) => height >= from && height <= to;
            foreach (string demand in stage.Demands)
            {
                bool made = demand switch
                {
                    "cross" => moves.Flights.Any(f => f.Crosses && In(f.EndHeight)),
                    "hop" => moves.Flights.Any(f => !f.Crosses && f.Presses.Count == 1 && In(f.EndHeight)),
                    "air" => moves.Flights.Any(f => f.Presses.Skip(1).Any(p => In(HeightAt(p)))),
                    "chain" => moves.Flights.Any(f => f.Presses.Count >= 3 && In(HeightAt(f.Presses[2]))),
                    "boost" => recording.Platforms.Any(p => p.Touched && (p.Powerup == PowerupTable.Boost || p.Powerup == PowerupTable.BoostInvincibility) && p.Top >= from && p.Bottom <= to),
                    "rest" => !moves.Presses.Any(p => In(p.Height)),
                    _ => true,
                };
                if (!made)
                    problems.Add($"{levelId}: the stage {stage.Name} (from {from:0.0} to {to:0.0} units) demands {demand}, and the proof {Missing(demand)} in it");
            }
        }
        return problems;
    }

    private static string Missing(string demand) => demand switch
    {
        "cross" => "never changes wall",
        "hop" => "makes no hop",
        "air" => "makes no air jump",
        "chain" => "chains no two air jumps",
        "boost" => "touches no boost platform",
        "rest" => "presses",
        _ => "misses it",
    };
}
