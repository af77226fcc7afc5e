using Velmora.Engine.Input;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Tests.Onboarding;

/// <summary>
/// A player who knows nothing but the hints: it watches the tap hint as the screen shows it after each frame and,
/// each time a hint comes up ("TAP", or its "×2" mark), presses Jump once, a seeded 1 to 9 frames later (at most
/// 0.15 s at 60 frames a second; as many more frames at a higher rate). It never taps otherwise.
/// </summary>
internal sealed class Newcomer
{
    /// <summary>The latest a newcomer's press comes after the hint was seen, seconds.</summary>
    public const double SlowestReactionSeconds = 0.15;

    private readonly Action step;
    private readonly Action press;
    private readonly Random jitter;
    private readonly int slowestFrames;
    private bool wasPlaying, wasDouble;
    private int pressIn = -1;

    /// <summary>On the headless game of a test: presses are Space on the scripted keyboard.</summary>
    public Newcomer(GameDriver game, int jitterSeed, double frameSeconds = 1.0 / 60.0)
        : this(() => game.Frames(1), () => game.Input.Tap(Key.Space), jitterSeed, frameSeconds) { }

    /// <summary>On any session: <paramref name="step"/> runs a frame, <paramref name="press"/> makes the next one press Jump.</summary>
    public Newcomer(Action step, Action press, int jitterSeed, double frameSeconds = 1.0 / 60.0)
    {
        this.step = step;
        this.press = press;
        jitter = new Random(jitterSeed);
        slowestFrames = (int)Math.Floor(SlowestReactionSeconds / frameSeconds + 1e-6);
    }

    /// <summary>Whether it presses at all: a newcomer told to ignore the hints only watches them.</summary>
    public bool Ignores { get; set; }

    /// <summary>The frames (counted from this newcomer's first) on which a hint came up, and on which it pressed.</summary>
    public List<int> HintFrames { get; } = new();
    public List<int> PressFrames { get; } = new();
    public int Frame { get; private set; }

    /// <summary>Plays frame by frame until <paramref name="done"/> holds or the frames run out; whether it held.</summary>
    public bool PlayUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public void Step()
    {
        if (pressIn == 0)
        {
            press();
            PressFrames.Add(Frame + 1);
        }
        if (pressIn >= 0) pressIn--;
        step();
        Frame++;
        var hint = PlayUI.Instance?.tapIndicator;
        bool playing = hint is { IsPlaying: true }, isDouble = hint is { IsDoubleTap: true };
        if ((playing && !wasPlaying) || (isDouble && !wasDouble))
        {
            HintFrames.Add(Frame);
            // Seen once this frame is on screen; the press comes in one of the next frames.
            if (!Ignores) pressIn = jitter.Next(1, slowestFrames + 1) - 1;
        }
        (wasPlaying, wasDouble) = (playing, isDouble);
    }
}
