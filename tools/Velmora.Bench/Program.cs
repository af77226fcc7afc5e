// Benchmarks, side by side in one run: streaming a survival climb, the whole game headless with and without the bot,
// and (where there is a display) the game's window frame and start-up against a bare loop of the drawing library.
using Velmora.Bench;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Stages;

const float RunnerTopSpeed = 5.9f;
const float StressSpeedFactor = 10f;

// Full run: long enough for steady figures. Quick run (--quick): the same figures in well under a minute, for CI.
const int StreamingFrames = 60_000, QuickStreamingFrames = 5_000;
const int PlayFrames = 36_000, QuickPlayFrames = 6_000;
const int GameFrames = 200_000, QuickGameFrames = 20_000;
const int MenuFrames = 36_000, QuickMenuFrames = 3_000;

StartupTrace.Mark("main");
if (args.Length > 0 && args[0] == WindowBenchmark.ChildFlag) return WindowBenchmark.RunChild(args);

bool quick = false, window = true;
string? only = null;
// Anti-aliasing for both sides of the window comparison; off by default, as the game has it under a software renderer.
int msaa = 0;
int? frames = null;
string contentDirectory = ContentLoader.DefaultContentDirectory;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--quick") quick = true;
    else if (args[i] == "--no-window") window = false;
    else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
    else if (args[i] == "--msaa" && i + 1 < args.Length && int.TryParse(args[++i], out int m) && m is 0 or 4) msaa = m;
    else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int f) && f > 0) frames = f;
    else if (args[i] == "--content" && i + 1 < args.Length) contentDirectory = args[++i];
    else
    {
        Console.Error.WriteLine("usage: Velmora.Bench [--quick] [--no-window] [--only streaming|play|game|input|menu|hud|replay|window|render|startup] [--msaa 0|4] [--frames N] [--content DIR]");
        return 2;
    }
}

var problems = new MemoryLogSink();
Log.AddSink(problems);
InfiniteLevel? survival = ContentLoader.Load(contentDirectory).SurvivalLevel;
Log.RemoveSink(problems);
if (survival is null)
{
    Console.Error.WriteLine($"No survival level in \"{contentDirectory}\".");
    foreach (var (_, message) in problems.Entries) Console.Error.WriteLine(message);
    return 1;
}

bool Wanted(string name) => only is null || only == name;

if (Wanted("streaming"))
{
    int streamingFrames = frames ?? (quick ? QuickStreamingFrames : StreamingFrames);
    new StreamingBenchmark(survival, RunnerTopSpeed, streamingFrames).Run().Print("streaming", Console.Out);
    new StreamingBenchmark(survival, RunnerTopSpeed * StressSpeedFactor, streamingFrames).Run().Print("streaming_fast", Console.Out);
}

if (Wanted("play"))
{
    var play = new GameBenchmark(autoplay: true, frames ?? (quick ? QuickPlayFrames : PlayFrames), seed: 1).Run();
    play.PrintSpeed("play", Console.Out);
    play.PrintMemory("play", Console.Out);
}

if (Wanted("game"))
{
    var game = new GameBenchmark(autoplay: false, frames ?? (quick ? QuickGameFrames : GameFrames), seed: 1).Run();
    game.PrintSpeed("game", Console.Out);
    game.PrintMemory("game", Console.Out);
}

if (Wanted("input")) new PressLatencyBenchmark(seed: 1).Run("input", Console.Out);

if (Wanted("menu")) new MenuBenchmark(frames ?? (quick ? QuickMenuFrames : MenuFrames)).Run("menu", Console.Out);
if (Wanted("hud")) new HudBenchmark(frames ?? (quick ? QuickMenuFrames : MenuFrames)).Run("hud", Console.Out);
if (Wanted("replay")) new Velmora.Bench.ReplayBenchmark().Run("replay", Console.Out);

if (!Wanted("window") && !Wanted("render") && !Wanted("startup") && !Wanted("menu")) { }
else if (window)
{
    new WindowBenchmark(quick, msaa, render: Wanted("window") || Wanted("render"), startup: Wanted("window") || Wanted("startup"),
        menu: Wanted("window") || Wanted("menu")).Run(Console.Out);
}
else Console.WriteLine("# window benchmarks skipped: --no-window");
return 0;
