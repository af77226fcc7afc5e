using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// The developer's overlay, shown and hidden with F3: the frames a second, a graph of the last frames' durations
/// and the last lines of the log, on a dark panel along the bottom of the window. It is made once per session
/// (<see cref="Create"/>) and starts hidden. While hidden it only keeps counting; while shown it draws with the
/// renderer's plain shapes and texts that are encoded once, so it allocates nothing per frame either way.
/// </summary>
public sealed class DeveloperOverlay : Component, IScreenDrawable
{
    public const string ObjectName = "DeveloperOverlay";

    /// <summary>Above every screen of the game.</summary>
    public const int OverlayScreenOrder = 10_000;

    public const Key ToggleKey = Key.F3;

    /// <summary>Frames the graph shows, newest on the right.</summary>
    public const int GraphFrames = 120;

    /// <summary>Frame duration at the top of the graph, milliseconds; longer frames are cut at the top.</summary>
    public const float GraphTopMilliseconds = 50f;

    /// <summary>One frame of a 60 Hz display, drawn as a line across the graph, milliseconds.</summary>
    public const float TargetFrameMilliseconds = 1000f / 60f;

    /// <summary>
    /// Sizes as fractions of the window height, so the overlay scales with the window. The whole panel stays under
    /// 0.3 of the height, below where the runner is shown, so the game stays playable with it open.
    /// </summary>
    private const float TextSize = 0.016f, LineSpacing = 1.15f, Margin = 0.01f, GraphHeight = 0.05f;

    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    private static readonly Color TextColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Color FastFrameColor = new(0.35f, 0.9f, 0.45f, 0.9f);
    private static readonly Color SlowFrameColor = new(1f, 0.8f, 0.25f, 0.9f);
    private static readonly Color VerySlowFrameColor = new(1f, 0.3f, 0.25f, 0.95f);
    private static readonly Color TargetLineColor = new(1f, 1f, 1f, 0.5f);

    private readonly FrameTimeHistory frameTimes = new(GraphFrames);
    private RuntimeConsole console = null!;
    private FPSCounter fpsCounter = null!;
    private ConsoleLogSink sink = null!;
    private bool toggleKeyWasDown;

    public bool Shown { get; set; }

    public RuntimeConsole Console => console;
    public FPSCounter FpsCounter => fpsCounter;
    public FrameTimeHistory FrameTimes => frameTimes;

    public int ScreenOrder => OverlayScreenOrder;
    public bool IsVisible => Shown && isActiveAndEnabled;

    /// <summary>Makes the overlay object with its console and frame counter, hidden.</summary>
    public static DeveloperOverlay Create()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<RuntimeConsole>();
        go.AddComponent<FPSCounter>();
        return go.AddComponent<DeveloperOverlay>();
    }

    protected override void Awake()
    {
        console = GetComponent<RuntimeConsole>() ?? AddComponent<RuntimeConsole>();
        fpsCounter = GetComponent<FPSCounter>() ?? AddComponent<FPSCounter>();
        sink = new ConsoleLogSink(console.maxLines);
        Log.AddSink(sink);
    }

    protected override void OnEnable() => world.AddScreenDrawable(this);
    protected override void OnDisable() => world.RemoveScreenDrawable(this);
    protected override void OnDestroy() => Log.RemoveSink(sink);

    protected override void Update()
    {
        bool down = Input.IsKeyDown(ToggleKey);
        if (down && !toggleKeyWasDown) Shown = !Shown;
        toggleKeyWasDown = down;

        frameTimes.Add(Time.realDeltaTime);
        while (sink.TryTake(out string line)) console.Print(line);
    }

    public void DrawScreen(IRenderer r)
    {
        float h = r.ScreenHeight, w = r.ScreenWidth, m = Margin * h;
        float textSize = TextSize * h, line = textSize * LineSpacing, graphHeight = GraphHeight * h;
        float panelHeight = m + line + graphHeight + m + console.maxLines * line + m;
        var panel = new Rect(0f, h - panelHeight, w, panelHeight);
        r.DrawRectangle(panel, PanelColor);

        float y = panel.y + m;
        r.DrawText(fpsCounter.Display, new Vector2(m, y), textSize, TextColor);
        y += line;
        DrawGraph(r, new Rect(m, y, w - 2f * m, graphHeight));
        y += graphHeight + m;
        r.DrawText(console.Display, new Vector2(m, y), textSize, TextColor);
    }

    private void DrawGraph(IRenderer r, Rect area)
    {
        float barWidth = area.width / GraphFrames;
        // Newest on the right: a graph that is not yet full fills from the right edge.
        float x = area.xMax - frameTimes.Count * barWidth;
        for (int i = 0; i < frameTimes.Count; i++, x += barWidth)
        {
            float ms = frameTimes[i];
            float barHeight = area.height * MathF.Min(1f, ms / GraphTopMilliseconds);
            Color color = ms <= TargetFrameMilliseconds * 1.05f ? FastFrameColor
                : ms <= 2f * TargetFrameMilliseconds ? SlowFrameColor : VerySlowFrameColor;
            r.DrawRectangle(new Rect(x, area.yMax - barHeight, MathF.Max(1f, barWidth - 1f), barHeight), color);
        }
        float targetY = area.yMax - area.height * TargetFrameMilliseconds / GraphTopMilliseconds;
        r.DrawLine(new Vector2(area.x, targetY), new Vector2(area.xMax, targetY), 1f, TargetLineColor);
    }
}
