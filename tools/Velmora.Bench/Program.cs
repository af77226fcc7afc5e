// Headless benchmarks: streaming a survival climb at the runner's top speed and ten times faster, then the whole game with the bot playing.
using Velmora.Bench;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Stages;

const float RunnerTopSpeed = 5.9f;
const float StressSpeedFactor = 10f;
const int DefaultMeasuredFrames = 60_000;
// The bot forecasts its taps every frame, so whole-game frames cost more; ten minutes of play is plenty.
const int PlayFrames = 36_000;

int frames = DefaultMeasuredFrames;
string contentDirectory = ContentLoader.DefaultContentDirectory;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int f) && f > 0) frames = f;
    else if (args[i] == "--content" && i + 1 < args.Length) contentDirectory = args[++i];
    else
    {
        Console.Error.WriteLine("usage: Velmora.Bench [--frames N] [--content DIR]");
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

new StreamingBenchmark(survival, RunnerTopSpeed, frames).Run().Print("streaming", Console.Out);
new StreamingBenchmark(survival, RunnerTopSpeed * StressSpeedFactor, frames).Run().Print("streaming_fast", Console.Out);
new PlayBenchmark(Math.Min(frames, PlayFrames), seed: 1).Run("play", Console.Out);
new MenuBenchmark(Math.Min(frames, PlayFrames)).Run("menu", Console.Out);
return 0;
