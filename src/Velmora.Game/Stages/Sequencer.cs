using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Cameras;

namespace Velmora.Game.Stages;

/// <summary>
/// Turns a level into a column of platforms that exists only around the camera. It asks the level for stages one
/// after another, stacks each on the one before, loads a stage's platforms just before they come into view and
/// releases them just after they leave it below. When the loaded column passes 150 units it re-centres the world,
/// moving everything down by the column's height and telling the listeners of
/// <see cref="OnFiredOverflowPreventionMechanism"/>, so single-precision positions stay small however long a run
/// lasts; the climbed distance is kept in double precision instead. It also sizes the three platform strips to
/// the screen and keeps the camera on the middle of the play area. One exists, made at start-up from the
/// template "Sequencer" (<see cref="CreateTemplateObject"/>); <see cref="StartSequencer"/> starts every run.
/// </summary>
public sealed class Sequencer : SingleInstanceComponent<Sequencer>
{
    public const string TemplateName = "Sequencer";
    public const string LeftBordersRendererName = "LeftBordersRenderer";
    public const string FloatsRendererName = "FloatsRenderer";
    public const string RightBordersRendererName = "RightBordersRenderer";

    /// <summary>Platforms are loaded this far above the view and released this far below it, unscaled units.</summary>
    public const float loadAreaBeyondSight = 1f;

    /// <summary>The head-start stage begins this far below the loaded area.</summary>
    public const float extraHeadStart = 0.25f;

    /// <summary>The finish stage reaches this far beyond the loaded view.</summary>
    public const float extraFinish = 5f;

    /// <summary>The loaded column height that makes the world re-centre.</summary>
    public const float overflowPreventionTrigger = 150f;

    /// <summary>The loaded height when there is no camera to measure the view.</summary>
    private const float loadHeightWithoutCamera = 2f;

    /// <summary>
    /// Stages that add no height (absent placements, empty stages) are fetched and finished within one loading
    /// step; after this many in a row the step yields until the next frame, so a level that only ever draws
    /// such stages cannot hang the game.
    /// </summary>
    private const int maxZeroHeightStagesPerStep = 1000;

    private LevelRenderer leftBordersRenderer = null!;
    private LevelRenderer floatsRenderer = null!;
    private LevelRenderer rightBordersRenderer = null!;
    private PlatformPhysicalPool pool = null!;
    private SafetyBorders? safetyBorders;

    private bool startedOnce;
    private bool loadedAllStages;
    private PlatformSequencer? currentPlatformSequencer;
    private PlatformSequencer? reusablePlatformSequencer;
    private float stageStartOffset;
    private double stageStartTotalDistance;
    private StageConfig? headStartStage;
    private StageConfig? defaultStage;
    private StageConfig? endStage;
    private IEnumerator<StageConfig?>? stageIterator;

    // One notification reused for every re-centring, so a long run allocates nothing for them.
    private readonly OverflowPreventionEventArgs overflowPreventionArgs = new(0f);

    /// <summary>Who listens to the session's re-centring of the world.</summary>
    private sealed class SessionState
    {
        public EventHandler<OverflowPreventionEventArgs>? OnFiredOverflowPreventionMechanism;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The world was re-centred; add the displacement to every world position you keep.</summary>
    public static event EventHandler<OverflowPreventionEventArgs>? OnFiredOverflowPreventionMechanism
    {
        add => Session.OnFiredOverflowPreventionMechanism += value;
        remove => Session.OnFiredOverflowPreventionMechanism -= value;
    }

    public LevelRenderer LeftBordersRenderer => leftBordersRenderer;
    public LevelRenderer FloatsRenderer => floatsRenderer;
    public LevelRenderer RightBordersRenderer => rightBordersRenderer;
    public PlatformPhysicalPool Pool => pool;

    public bool StartedOnce => startedOnce;
    public bool LoadedAllStages => loadedAllStages;

    /// <summary>The stage being loaded; none before the first stage and after the last.</summary>
    public PlatformSequencer? CurrentPlatformSequencer => currentPlatformSequencer;

    /// <summary>Unscaled height at which the current stage begins; moved by re-centring.</summary>
    public float StageStartOffset => stageStartOffset;

    /// <summary>Climbed distance at which the current stage begins; never moved by re-centring.</summary>
    public double StageStartTotalDistance => stageStartTotalDistance;

    public StageConfig? HeadStartStage => headStartStage;
    public StageConfig? DefaultStage => defaultStage;
    public StageConfig? EndStage => endStage;

    /// <summary>Builds the configured sequencer object; its strips and pool are made as it wakes.</summary>
    public static GameObject CreateTemplateObject()
    {
        var go = new GameObject(TemplateName);
        go.AddComponent<Sequencer>();
        return go;
    }

    protected override void OnBecameInstance()
    {
        PlatformSprites.PrepareTextures(world, Powerups.PlatformVisualSettings.Instance);
        Camera? camera = CameraController.Instance?.UnderlyingCamera;
        leftBordersRenderer = CreateRenderer(LeftBordersRendererName, camera);
        floatsRenderer = CreateRenderer(FloatsRendererName, camera);
        rightBordersRenderer = CreateRenderer(RightBordersRendererName, camera);
        safetyBorders = SafetyBorders.Create(leftBordersRenderer, rightBordersRenderer);
        pool = new PlatformPhysicalPool(leftBordersRenderer, floatsRenderer, rightBordersRenderer);
        AdaptToScreenWidth();
    }

    protected override void OnInstanceDestroyed()
    {
        stageIterator?.Dispose();
        stageIterator = null;
        headStartStage = defaultStage = endStage = null;
        pool?.Clear();
        if (safetyBorders is not null) Destroy(safetyBorders.gameObject);
    }

    /// <summary>Starts streaming a level from its head start; an absent level is ignored.</summary>
    public void StartSequencer(Level? level)
    {
        if (level is null) return;
        startedOnce = true;
        loadedAllStages = false;
        level.LogErrors();
        stageIterator?.Dispose();
        stageIterator = null;

        CameraController? camera = CameraController.Instance;
        float loadedHeight = camera is null
            ? loadHeightWithoutCamera
            : StageUtilities.GetCameraVisibleUnitsVertically(camera.OrthographicSize) + loadAreaBeyondSight;

        headStartStage = GetSafeStage(loadedHeight + extraHeadStart + MathF.Max(0f, level.HeadStart));
        defaultStage = GetSafeStage(level.HeightOfDefaultStage);
        endStage = GetSafeStage(loadedHeight + extraFinish);

        currentPlatformSequencer = null;
        stageStartOffset = -(loadedHeight + extraHeadStart);
        stageStartTotalDistance = stageStartOffset;
        SafetyBorders.Instance?.Restart();
        pool.ReleaseAllActiveElements();
        PrepareMirrorImages(level);
        stageIterator = level.CreateStageIterator(headStartStage, defaultStage, endStage).GetEnumerator();

        // The first platforms must exist before the runner is made.
        LoadingStep();
    }

    /// <summary>Re-sizes the strips and the wall ledges' colliders; the camera calls it when its aspect or size changes.</summary>
    public void NotifyCameraChangedAspectOrSize()
    {
        AdaptToScreenWidth();
        PlatformPhysical.AdaptActiveBordersToCameraChange();
    }

    /// <summary>
    /// Moves the world down by the displacement (negative, unscaled units): the camera, the current stage, every
    /// live platform; then tells the listeners.
    /// </summary>
    public void FireOverflowPreventionMechanism(float displacement)
    {
        // The runner's displacement carries its visual and the camera with it; with no runner the camera moves alone,
        // so a shaft streaming without anyone on it never jumps.
        if (PlayerController.LivePlayer is { } player) player.DisplaceVertically(displacement);
        else CameraController.Instance?.DisplaceVertically(displacement);
        stageStartOffset += displacement;
        if (currentPlatformSequencer is not null) currentPlatformSequencer.StartOffset = stageStartOffset;
        pool.DisplaceActivePlatformsVertically(displacement);
        SafetyBorders.Instance?.BringToPlayerPosition();
        EventHandler<OverflowPreventionEventArgs>? listeners = world.Slot<SessionState>().OnFiredOverflowPreventionMechanism;
        if (listeners is null) return;
        overflowPreventionArgs.displacement = displacement;
        listeners(this, overflowPreventionArgs);
    }

    // Streams on the fixed step: what is loaded when (the stages drawn, the platforms a powerup may go to, the moment
    // the world is re-centred) is then the same at every frame rate and replay speed.
    protected override void FixedUpdate()
    {
        if (!startedOnce) return;
        UnloadingStep();
        LoadingStep();
    }

    protected override void LateUpdate()
    {
        if (startedOnce) PlatformPhysical.UpdateActivePlatforms();
    }

    private void UnloadingStep()
    {
        CameraController? camera = CameraController.Instance;
        float releaseUntil = camera is null ? -loadAreaBeyondSight : StageUtilities.GetCameraViewBounds(camera).yMin - loadAreaBeyondSight;
        pool.ReleaseUnused(releaseUntil);
    }

    private void LoadingStep()
    {
        CameraController? camera = CameraController.Instance;
        float loadPlatformsUntil = camera is null ? loadAreaBeyondSight : StageUtilities.GetCameraViewBounds(camera).yMax + loadAreaBeyondSight;
        int zeroHeightStagesInARow = 0;

        while (!loadedAllStages)
        {
            PlatformSequencer? current = currentPlatformSequencer;
            if (current is not null)
            {
                current.LoadMoreIfNecessary(loadPlatformsUntil, pool);
                float highestPoint = current.CurrentHighestPoint;
                if (highestPoint > overflowPreventionTrigger)
                {
                    FireOverflowPreventionMechanism(-highestPoint);
                    loadPlatformsUntil -= highestPoint;
                }
                if (!current.IsFinished) return;

                float stageHeight = current.CurrentHighestDistanceFromBeginning;
                stageStartOffset = current.CurrentHighestPoint;
                stageStartTotalDistance = Math.Min(stageStartTotalDistance + stageHeight, double.MaxValue);
                zeroHeightStagesInARow = stageHeight > 0f ? 0 : zeroHeightStagesInARow + 1;
                if (zeroHeightStagesInARow >= maxZeroHeightStagesPerStep)
                {
                    currentPlatformSequencer = null;
                    return;
                }
            }
            FetchNextStage();
        }
    }

    private void FetchNextStage()
    {
        currentPlatformSequencer = null;
        if (stageIterator is null || !stageIterator.MoveNext())
        {
            loadedAllStages = true;
            return;
        }
        StageConfig? stageConfig = stageIterator.Current;
        reusablePlatformSequencer ??= new PlatformSequencer(null, 0f);
        reusablePlatformSequencer.Restart(stageConfig, stageStartOffset);
        currentPlatformSequencer = reusablePlatformSequencer;
        if (stageConfig is not null && stageConfig != headStartStage && stageConfig != defaultStage && stageConfig != endStage)
            StageHistory.RegisterNewStage(stageConfig, stageStartTotalDistance);
    }

    /// <summary>The play area in the middle, a border strip on each side filling the rest of the view.</summary>
    private void AdaptToScreenWidth()
    {
        CameraController? camera = CameraController.Instance;
        if (camera is null) return;
        float playWidth = StageUtilities.GetPlayAreaVisualWidth(camera);
        float borderWidth = (StageUtilities.GetCameraVisibleUnitsHorizontally(camera) - playWidth) * 0.5f;
        floatsRenderer.Width = playWidth;
        floatsRenderer.HorizontalOffset = 0f;
        leftBordersRenderer.Width = borderWidth;
        leftBordersRenderer.HorizontalOffset = -borderWidth;
        rightBordersRenderer.Width = borderWidth;
        rightBordersRenderer.HorizontalOffset = playWidth;
        camera.SetHorizontalPosition(floatsRenderer.HorizontalOffset + floatsRenderer.Width * 0.5f);
    }

    private LevelRenderer CreateRenderer(string objectName, Camera? camera)
    {
        var go = new GameObject(objectName);
        go.transform.SetParent(transform, keepWorldPosition: false);
        var renderer = go.AddComponent<LevelRenderer>();
        renderer.CanvasWorldCamera = camera;
        return renderer;
    }

    /// <summary>Plain wall on both sides for the given height; none for no height.</summary>
    /// <summary>
    /// The safe stages made so far, by height: a run start takes the ones of the run before rather than making them
    /// again (they are only read). A few heights come up (the level's, the view's); window resizes add more, so the
    /// map starts over past a bound.
    /// </summary>
    private readonly Dictionary<float, StageConfig?> safeStages = new();
    private const int MaxKeptSafeStages = 32;

    private StageConfig? GetSafeStage(float height)
    {
        if (safeStages.TryGetValue(height, out StageConfig? kept)) return kept;
        if (safeStages.Count >= MaxKeptSafeStages) safeStages.Clear();
        return safeStages[height] = CreateSafeStage(height);
    }

    private static StageConfig? CreateSafeStage(float height)
    {
        if (height <= 0f) return null;
        var platforms = new Platform?[]
        {
            new Platform(PlatformType.LEFT_BORDER, 0f, height, 0f, 0f),
            new Platform(PlatformType.RIGHT_BORDER, 0f, height, 0f, 0f),
        };
        return new StageConfig(Stage.Create(platforms, 0f, logOverlaps: true), 0f);
    }

    /// <summary>Mirrored copies of every stage the level may mirror, made before streaming starts.</summary>
    private static void PrepareMirrorImages(Level level)
    {
        switch (level)
        {
            case InfiniteLevel infinite:
                PrepareMirrorImages(infinite.startingStagesSequence);
                PrepareMirrorImages(infinite.admissibleStages);
                PrepareMirrorImages(infinite.transitionStages);
                break;
            case FiniteLevel finite:
                PrepareMirrorImages(finite.stagesSequence);
                break;
        }
    }

    private static void PrepareMirrorImages(StageConfig?[]? stages)
    {
        if (stages is null) return;
        foreach (StageConfig? config in stages)
            if (config is not null && config.MirrorProbability > 0f) PlatformSequencer.PrepareMirrorImage(config.Stage);
    }
}
