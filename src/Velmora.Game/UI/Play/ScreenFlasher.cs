using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The full-screen colour flash of a powerup pickup: <see cref="Flash"/> swings the screen's tint from the fade-out
/// colour to the fade-in colour and back, once per cycle, on game time (so it stands still in pause), then clears
/// it. A new flash replaces a running one. With "reduce flashing" on it becomes one soft fade of the fade-in colour.
/// It keeps its own state instead of a routine, so a pickup in the middle of a climb allocates nothing.
/// </summary>
public sealed class ScreenFlasher : Component, IScreenDrawable
{
    /// <summary>Above the boost overlay and the loss flash, below the in-play texts, which stay readable through it.</summary>
    public const int FlashScreenOrder = 65;

    private sealed class SessionState
    {
        public ScreenFlasher? instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static ScreenFlasher? Instance => Session.instance;

    private bool flashing;
    private double startTime;
    private float duration;
    private int cycles;
    private Color fadeIn, fadeOut;

    /// <summary>The colour laid over the screen this frame; fully transparent black when no flash runs.</summary>
    public Color CurrentColor { get; private set; } = Color.Clear;

    public bool IsFlashing => flashing;

    public int ScreenOrder => FlashScreenOrder;
    public bool IsVisible => isActiveAndEnabled && CurrentColor.a > 0f;

    protected override void Awake()
    {
        Session.instance = this;
        PlayFeedback.FlashWith(Flash);
        StopFlash();
    }

    protected override void OnEnable() => world.AddScreenDrawable(this);
    protected override void OnDisable() => world.RemoveScreenDrawable(this);

    protected override void OnDestroy()
    {
        StopFlash();
        var session = world.Slot<SessionState>();
        if (session.instance != this) return;
        session.instance = null;
        PlayFeedback.FlashWith(null);
    }

    /// <summary>Flashes <paramref name="flashCycles"/> times, each <paramref name="flashDuration"/> seconds in and as long back.</summary>
    public static void Flash(float flashDuration, int flashCycles, Color fadeInColor, Color fadeOutColor)
    {
        if (Instance is not { } flasher) return;
        flasher.StopFlash();
        flasher.flashing = true;
        flasher.startTime = Time.timeAsDouble;
        flasher.duration = flashDuration;
        flasher.cycles = flashCycles;
        flasher.fadeIn = fadeInColor;
        flasher.fadeOut = fadeOutColor;
        flasher.Refresh();
    }

    /// <summary>Ends a running flash and clears the screen's tint; the play manager calls it at every run start.</summary>
    public static void Stop() => Instance?.StopFlash();

    private void StopFlash()
    {
        flashing = false;
        CurrentColor = Color.Clear;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!flashing) return;
        var accessibility = VisualAccessibility.Current;
        float elapsed = (float)(Time.timeAsDouble - startTime);
        if (accessibility.ReduceFlashing)
        {
            float seconds = accessibility.FlashSeconds(Total(duration, cycles));
            if (!(elapsed < seconds)) { StopFlash(); return; }
            float strength = accessibility.CapFlash(1f - elapsed / seconds);
            CurrentColor = fadeIn.WithAlpha(fadeIn.a * strength);
            return;
        }
        if (!(elapsed < Total(duration, cycles))) { StopFlash(); return; }
        CurrentColor = ColorAt(elapsed, duration, fadeIn, fadeOut);
    }

    /// <summary>How long a flash of that many cycles runs: each cycle goes in and comes back.</summary>
    public static float Total(float flashDuration, int flashCycles) => flashDuration * 2f * flashCycles;

    /// <summary>The flash's colour <paramref name="elapsed"/> seconds after it started (a triangle wave between the two colours).</summary>
    public static Color ColorAt(float elapsed, float flashDuration, Color fadeInColor, Color fadeOutColor)
    {
        if (!(flashDuration > 0f)) return fadeOutColor;
        float factor = PingPong(elapsed, flashDuration) / flashDuration;
        return Color.Lerp(fadeOutColor, fadeInColor, factor);
    }

    /// <summary>Goes from 0 up to <paramref name="length"/> and back down over twice its length, then repeats.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        float period = 2f * length;
        float x = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(x - length);
    }

    public void DrawScreen(IRenderer renderer)
        => renderer.DrawRectangle(Cameras.CameraController.GameArea(renderer), CurrentColor);
}
