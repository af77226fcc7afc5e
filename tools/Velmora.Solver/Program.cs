using Velmora.Solver;
var adapter = new GameAdapter(Velmora.Game.Content.ContentLoader.DefaultContentDirectory);
var solver = new TapSolver(adapter, new SolverOptions());
for (int seed = 1; seed <= 8; seed++)
{
    var c = Course.Level("P1", 2);
    var r = solver.Solve(c, seed);
    var rec = new Recording();
    adapter.Play(c, seed, r.TapFrames, 20000, null, rec);
    var layout = string.Join(" ", rec.Stages.Select(s => s.Name + (rec.IsMirrored(s, adapter.Content.GetStage(s.Name)!) == true ? "(m)" : "")));
    var pw = string.Join(" ", rec.Platforms.Where(p => p.Powerup != null).Select(p => $"{p.Powerup}@{p.Bottom:0.0}{(p.Touched ? "*" : "")}"));
    Console.WriteLine($"seed {seed} {(rec.StartedOnLeft ? "L" : "R")} {layout} | {r.Verdict} taps=[{string.Join(",", r.TapFrames)}] margins=[{string.Join(",", r.TapMargins)}] sols={r.DistinctSolutions} att={r.Attempts} {r.Seconds:0.0}s best={r.BestProgress:0.00} | {pw}");
}
