using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.General;

/// <summary>
/// The sky behind the shaft: one quad that always covers the camera's view, whose look follows an endless day and
/// night. A normalised time of day runs 0..1 and wraps; up to <see cref="dayTimePercentage"/> it is day, after it
/// night. At every change between the two (and at each wrap) a look is drawn from the day or the night list; its sky
/// colour and overlay tint are sampled across the phase, and its overlay scrolls on its own and with the camera's
/// climb. Exactly one background lives; <see cref="ReplaceBackground"/> swaps it when a run asks for another.
/// </summary>
public sealed class BackgroundController : Component
{
    public const string DefaultTemplateName = "Background";
    public const string QuadObjectName = "BackgroundQuad";

    /// <summary>World units added to the view's width and height when the quad is sized (the shake stays covered).</summary>
    public const float extraRendererScaleX = 0.1f;
    public const float extraRendererScaleY = 2.1f;

    /// <summary>Seconds of game time for one whole day and night.</summary>
    public float dayNightCycleDuration = 60f;

    /// <summary>Part of the cycle that is day; times up to and including it are day.</summary>
    public float dayTimePercentage = 0.5f;

    /// <summary>Texture units of vertical offset per world unit the camera climbs.</summary>
    public float verticalScrollPerUnitMovedByCamera = 0.1f;

    public BackgroundConfiguration[] dayTimeBackgrounds = [];
    public BackgroundConfiguration[] nightTimeBackgrounds = [];

    private GameObject? quadObject;
    private SkyQuadRenderer? quad;
    private readonly Material material = new();
    private BackgroundConfiguration? currentConfig;
    private Vector2 bgTexOffset;
    private float? lastCameraPosY;
    private bool? wasDayTimeOnLastSet;
    private readonly EventHandler<OverflowPreventionEventArgs> onOverflow;

    /// <summary>The session's live background and the template it was made from.</summary>
    private sealed class SessionState
    {
        public BackgroundController? instance;
        public Template? template;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public BackgroundController() => onOverflow = OnOverflowPrevention;

    public static BackgroundController? Instance => Session.instance;

    public float NormalizedTime { get; set; }

    public bool IsDayTime => dayTimePercentage >= NormalizedTime;

    /// <summary>The look in use; none when the phase's list is empty.</summary>
    public BackgroundConfiguration? CurrentConfig => currentConfig;

    public Material Material => material;
    public Vector2 TextureOffsetBeforeCentring => bgTexOffset;
    public float? LastCameraPosY => lastCameraPosY;
    public Transform? QuadTransform => quadObject?.transform;

    /// <summary>Makes the background of this template the live one, unless the live one already came from it.</summary>
    public static void ReplaceBackground(Template? template)
    {
        var session = Session;
        if (ReferenceEquals(template, session.template) && (template is null || session.instance is { IsDestroyed: false })) return;
        session.template = template;
        if (session.instance is { } old)
        {
            session.instance = null;
            GameObject.Destroy(old.gameObject);
        }
        if (template is null) return;
        session.instance = GameObject.Instantiate(template).GetComponent<BackgroundController>();
    }

    protected override void Awake()
    {
        quadObject = new GameObject(QuadObjectName);
        quad = quadObject.AddComponent<SkyQuadRenderer>();
        quad.SortingLayer = "Background";
        quad.material = material;
        quad.preloadTextures = dayTimeBackgrounds.Concat(nightTimeBackgrounds).Select(look => look.overlayTexture).ToArray();
        // Looks only: the cosmetic source, so a seeded run plays the same whatever sky it starts under.
        NormalizedTime = GameRandom.CosmeticRange(0f, 1f) % 1f;
        bgTexOffset = new Vector2(GameRandom.CosmeticRange(0f, 1f), GameRandom.CosmeticRange(0f, 1f));
        Sequencer.OnFiredOverflowPreventionMechanism += onOverflow;
        var session = Session;
        if (session.instance is null || session.instance.IsDestroyed) session.instance = this;
    }

    protected override void OnDestroy()
    {
        Sequencer.OnFiredOverflowPreventionMechanism -= onOverflow;
        if (quadObject is not null) GameObject.Destroy(quadObject);
        var session = world.Slot<SessionState>();
        if (session.instance == this) session.instance = null;
    }

    /// <summary>
    /// Whether the time of day moves: only while the player climbs. Behind the menus (attract replays included) the
    /// sky keeps the look it has, so going from page to page never flips it from day to sunset to night. An attract
    /// runner put away (inactive, destroyed at the frame's end) no longer counts, though the player's run is current again.
    /// </summary>
    public static bool DayCycleRuns
        => PlayerController.LivePlayer is { gameObject.activeInHierarchy: true } && !PlayManager.CurrentRun.BehindMenu;

    protected override void LateUpdate() => Step(Time.deltaTime, DayCycleRuns);

    /// <summary>One frame of the sky: advance the time (unless held), colour, cover the view, scroll.</summary>
    public void Step(float deltaTime, bool advancesTimeOfDay = true)
    {
        AdvanceTime(advancesTimeOfDay ? deltaTime : 0f);
        UpdateColors();
        CoverView();
        ScrollTexture(deltaTime);
    }

    private void AdvanceTime(float deltaTime)
    {
        float t = NormalizedTime + (dayNightCycleDuration > 0f ? deltaTime / dayNightCycleDuration : 0f);
        NormalizedTime = t - MathF.Floor(t);
        bool isDay = IsDayTime;
        if (wasDayTimeOnLastSet != isDay || t > 1f) PrepareNewLook(isDay);
        wasDayTimeOnLastSet = isDay;
    }

    private void PrepareNewLook(bool isDay)
    {
        BackgroundConfiguration? previous = currentConfig;
        BackgroundConfiguration[] list = isDay ? dayTimeBackgrounds : nightTimeBackgrounds;
        currentConfig = list.Length == 0 ? null : list[Math.Min(list.Length - 1, (int)(GameRandom.CosmeticRange(0f, 1f) * list.Length))];
        // The new phase starts on exactly the colour the last one ended on.
        if (previous is not null && currentConfig is not null && currentConfig.skyColor.KeyCount > 0)
            currentConfig.skyColor.SetKeyColor(0, previous.skyColor.Evaluate(1f));
        material.mainTexture = currentConfig?.overlayTexture;
        ApplyTextureOffset();
    }

    /// <summary>0 at the start of the current phase, 1 at its end.</summary>
    public float PhasePosition
    {
        get
        {
            float t = NormalizedTime, split = dayTimePercentage;
            return IsDayTime ? InverseLerp(0f, split, t) : InverseLerp(split, 1f, t);
        }
    }

    private void UpdateColors()
    {
        float p = PhasePosition;
        material.SetColor(SkyQuadRenderer.SkyColor, currentConfig?.skyColor.Evaluate(p) ?? Color.Black);
        material.SetColor(SkyQuadRenderer.TextureTint, currentConfig?.textureTint.Evaluate(p) ?? Color.White);
    }

    private void CoverView()
    {
        var camera = CameraController.Instance;
        if (camera is null || quadObject is null) return;
        Rect view = StageUtilities.GetCameraViewBounds(camera);
        // The shake moves the picture, not the logical view: follow it so no edge ever shows.
        Vector2 centre = view.center + camera.Offset;
        var t = quadObject.transform;
        t.position = new Vector3(centre, t.position.Z);
        var scale = new Vector3(view.width + extraRendererScaleX, view.height + extraRendererScaleY, t.localScale.Z);
        t.localScale = scale;
        if (currentConfig is not null)
            material.mainTextureScale = new Vector2(scale.X / currentConfig.horizontalTileWorldSize, scale.Y / currentConfig.verticalTileWorldSize);
    }

    private void ScrollTexture(float deltaTime)
    {
        if (currentConfig is not null) bgTexOffset += currentConfig.baseScrollSpeed * deltaTime;
        float climb = 0f;
        if (CameraController.Instance is { } camera)
        {
            float y = camera.Position.Y;
            climb = y - (lastCameraPosY ?? y);
            lastCameraPosY = y;
        }
        else
        {
            lastCameraPosY = null;
        }
        bgTexOffset.Y += climb * verticalScrollPerUnitMovedByCamera;
        bgTexOffset = new Vector2(bgTexOffset.X % 1f, bgTexOffset.Y % 1f);
        ApplyTextureOffset();
    }

    private void ApplyTextureOffset() => material.mainTextureOffset = bgTexOffset - material.mainTextureScale * 0.5f;

    private void OnOverflowPrevention(object? sender, OverflowPreventionEventArgs e)
    {
        // The camera jumped with the world: move the remembered height along, so the texture does not jump.
        if (lastCameraPosY.HasValue) lastCameraPosY += e.displacement;
        CoverView();
    }

    private static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
}
