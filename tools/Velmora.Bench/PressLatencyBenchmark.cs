using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Launch;

namespace Velmora.Bench;

/// <summary>
/// How many frames pass between the frame a jump press is polled in and the frame the runner's motion changes, for a
/// ground jump and an air jump, at 60 frames a second (0 means the press acts in its own frame); and at every rate,
/// how many fixed steps pass after the first step that follows the poll (0 means that first step acts on it).
/// </summary>
public sealed class PressLatencyBenchmark(int seed)
{
    private const int FramesBeforePress = 30;
    private const int FramesIntoTheAir = 8;
    private const int GiveUpAfterFrames = 30;
    private static readonly int[] FramesPerSecond = [30, 60, 144, 240];

    public void Run(string name, TextWriter output)
    {
        // At a display faster than the fixed steps some frames hold no step; a press polled in one of them moves the
        // runner in the next frame, with the first step after the poll, which is as soon as a step can see it.
        int atSixty = 0, worstSteps = 0;
        foreach (int rate in FramesPerSecond)
        {
            foreach (bool inTheAir in new[] { false, true })
            {
                var (frames, steps) = Measure(rate, inTheAir);
                if (rate == 60) atSixty = Math.Max(atSixty, frames);
                worstSteps = Math.Max(worstSteps, steps);
            }
        }
        output.WriteLine($"{name}.press_to_motion_frames: {atSixty} frames");
        output.WriteLine($"{name}.press_to_motion_steps_any_rate: {worstSteps} steps");
    }

    /// <summary>Frames after the press's frame, and fixed steps after the first one following its poll, until the runner's motion changes.</summary>
    private (int frames, int steps) Measure(int rate, bool inTheAir)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new HeadlessBackend(frameSeconds: 1f / rate);
        try
        {
            using var session = new GameSession(backend, new GameOptions { Headless = true, WritesBesideFrames = true, Seed = seed, DataDirectory = data, Start = "survival" });
            int framesBefore = FramesBeforePress * rate / 60;
            for (int i = 0; i < framesBefore; i++) session.Step();
            if (inTheAir)
            {
                backend.ScriptedInput.Tap(Key.Space);
                for (int i = 0; i < FramesIntoTheAir * rate / 60; i++) session.Step();
            }
            var player = PlayerController.LivePlayer ?? throw new InvalidOperationException("No runner to press for.");
            float before = player.rbody.velocity.X;
            long polledAt = Velmora.Engine.Core.Time.fixedStepCount;
            backend.ScriptedInput.Tap(Key.Space);
            for (int frames = 0; frames < GiveUpAfterFrames; frames++)
            {
                session.Step();
                if (PlayerController.LivePlayer != player || player.rbody.velocity.X != before)
                {
                    long stepsAfterPoll = player.InputHandler.lastJumpBtnDownPress - polledAt;
                    return (frames, (int)Math.Max(0, stepsAfterPoll - 1));
                }
            }
            return (GiveUpAfterFrames, GiveUpAfterFrames);
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
