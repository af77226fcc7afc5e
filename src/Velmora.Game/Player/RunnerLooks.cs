using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// Every look the runner can wear, in the wardrobe's order (the classic runner first and free, then from cheap to
/// dear; wardrobe.json may price them otherwise), and the one the runner puts on when it is made: the savegame's worn look
/// if the player owns it, the classic runner otherwise. Colours keep clear of the powerups' red, green and blue, so a
/// runner never reads as a powerup, and each look has an outline that sets it off every sky and platform.
/// </summary>
public static class RunnerLooks
{
    public static readonly RunnerLook Classic = new() { Id = "classic", Name = "CLASSIC" };

    public static readonly IReadOnlyList<RunnerLook> All =
    [
        Classic,
        new RunnerLook
        {
            Id = "rose", Name = "ROSE", StandardPrice = 300,
            Body = new Color(1f, 0.62f, 0.84f), BodyShade = new Color(0.9f, 0.42f, 0.67f), Feet = new Color(0.7f, 0.26f, 0.5f),
            Roundness = 2.4f, Topper = RunnerTopper.Tuft,
            TrailHead = new Color(1f, 0.8f, 0.92f, 0.7f), TrailTail = new Color(1f, 0.55f, 0.8f, 0f),
        },
        new RunnerLook
        {
            Id = "aqua", Name = "AQUA", StandardPrice = 600,
            Body = new Color(0.36f, 0.88f, 0.95f), BodyShade = new Color(0.18f, 0.68f, 0.82f), Feet = new Color(0.1f, 0.45f, 0.6f),
            Pattern = RunnerPattern.Spots, FeatureColor = new Color(0.75f, 0.98f, 1f),
            TrailHead = new Color(0.8f, 0.98f, 1f, 0.7f), TrailTail = new Color(0.3f, 0.85f, 0.95f, 0f),
        },
        new RunnerLook
        {
            Id = "frost", Name = "FROST", StandardPrice = 1200,
            Body = new Color(0.94f, 0.97f, 1f), BodyShade = new Color(0.74f, 0.84f, 0.94f), Feet = new Color(0.5f, 0.62f, 0.78f),
            Visor = new Color(0.2f, 0.3f, 0.45f), Roundness = 3.6f, Topper = RunnerTopper.Tuft,
            TrailHead = new Color(0.95f, 0.98f, 1f, 0.75f), TrailTail = new Color(0.75f, 0.9f, 1f, 0f), TrailSeconds = 0.2f,
        },
        new RunnerLook
        {
            Id = "tiger", Name = "TIGER", StandardPrice = 2200,
            Body = new Color(1f, 0.63f, 0.2f), BodyShade = new Color(0.9f, 0.46f, 0.12f), Feet = new Color(0.62f, 0.32f, 0.12f),
            Pattern = RunnerPattern.Stripes, Topper = RunnerTopper.Ears, FeatureColor = new Color(0.24f, 0.14f, 0.1f),
            TrailHead = new Color(1f, 0.82f, 0.45f, 0.75f), TrailTail = new Color(1f, 0.6f, 0.2f, 0f),
        },
        new RunnerLook
        {
            Id = "violet", Name = "VIOLET", StandardPrice = 4200,
            Body = new Color(0.84f, 0.62f, 1f), BodyShade = new Color(0.66f, 0.42f, 0.9f), Feet = new Color(0.42f, 0.2f, 0.62f),
            Roundness = 2.6f, Topper = RunnerTopper.Antennae, FeatureColor = new Color(1f, 0.86f, 0.45f),
            TrailHead = new Color(0.9f, 0.78f, 1f, 0.75f), TrailTail = new Color(0.75f, 0.5f, 1f, 0f), TrailSeconds = 0.2f,
        },
        new RunnerLook
        {
            Id = "zebra", Name = "ZEBRA", StandardPrice = 8000,
            Body = new Color(0.97f, 0.97f, 0.96f), BodyShade = new Color(0.82f, 0.82f, 0.84f), Feet = new Color(0.3f, 0.3f, 0.33f),
            Roundness = 3.4f, Pattern = RunnerPattern.Stripes, Topper = RunnerTopper.Ears, FeatureColor = new Color(0.1f, 0.1f, 0.12f),
            TrailHead = new Color(1f, 1f, 1f, 0.8f), TrailTail = new Color(0.8f, 0.8f, 0.85f, 0f), TrailSeconds = 0.22f,
        },
        new RunnerLook
        {
            Id = "shadow", Name = "SHADOW", StandardPrice = 15000,
            // Dark in a light outline: on a night sky the outline carries it, on a day sky the body does.
            Outline = new Color(0.88f, 0.9f, 1f), Body = new Color(0.2f, 0.2f, 0.25f), BodyShade = new Color(0.14f, 0.14f, 0.18f),
            Visor = new Color(1f, 0.72f, 0.25f), VisorShine = new Color(1f, 0.95f, 0.75f), Feet = new Color(0.45f, 0.45f, 0.53f),
            Roundness = 4f, Topper = RunnerTopper.Horns, FeatureColor = new Color(0.42f, 0.4f, 0.52f),
            TrailHead = new Color(0.78f, 0.74f, 0.9f, 0.75f), TrailTail = new Color(0.45f, 0.42f, 0.55f, 0f),
            TrailSeconds = 0.26f, TrailWidth = 0.32f,
        },
        new RunnerLook
        {
            Id = "gold", Name = "GOLD", StandardPrice = 28500,
            Body = new Color(1f, 0.85f, 0.33f), BodyShade = new Color(0.86f, 0.63f, 0.16f), Feet = new Color(0.6f, 0.4f, 0.1f),
            Visor = new Color(0.25f, 0.12f, 0.32f), VisorShine = new Color(1f, 0.95f, 0.8f),
            Pattern = RunnerPattern.Glints, Topper = RunnerTopper.Crown, FeatureColor = new Color(0.92f, 0.32f, 0.82f),
            TrailHead = new Color(1f, 0.95f, 0.65f, 0.85f), TrailTail = new Color(1f, 0.78f, 0.3f, 0f),
            TrailSeconds = 0.34f, TrailWidth = 0.36f,
        },
    ];

    /// <summary>The look with this id, or none; asked every frame by the wardrobe page, so it allocates nothing.</summary>
    public static RunnerLook? Find(string? id)
    {
        if (id is null) return null;
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Id, id, StringComparison.Ordinal)) return All[i];
        return null;
    }

    /// <summary>The look the session's last runner was made in (attract play too); none before the first.</summary>
    public static RunnerLook? LastPutOn
    {
        get => World.Current.Slot<SessionState>().LastPutOn;
        internal set => World.Current.Slot<SessionState>().LastPutOn = value;
    }

    private sealed class SessionState
    {
        public RunnerLook? LastPutOn;
    }
}
