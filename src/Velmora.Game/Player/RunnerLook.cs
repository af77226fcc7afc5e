using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// One look the runner can wear: the colours and shape its picture is painted with, and the colours and length of
/// its trail. Every value left out is the classic runner's, so a look names only what it changes. Looks are rows of
/// <see cref="RunnerLooks"/>; the wardrobe sells them, and the runner puts on the worn one when it is made. A look
/// changes only what is drawn: the runner's box, its physics and its climb are the same in every look.
/// </summary>
public sealed class RunnerLook
{
    /// <summary>The name the savegame keeps: lower-case letters, the same in every version of the game.</summary>
    public required string Id { get; init; }

    /// <summary>The name the wardrobe shows.</summary>
    public required string Name { get; init; }

    /// <summary>What the wardrobe asks for it, in credits, unless wardrobe.json prices it otherwise.</summary>
    public int StandardPrice { get; init; }

    public Color Outline { get; init; } = RunnerSprite.Outline;
    public Color Body { get; init; } = RunnerSprite.Body;
    public Color BodyShade { get; init; } = RunnerSprite.BodyShade;
    public Color Visor { get; init; } = RunnerSprite.Visor;
    public Color VisorShine { get; init; } = RunnerSprite.VisorShine;
    public Color Feet { get; init; } = RunnerSprite.Feet;

    /// <summary>The exponent of the body's superellipse: 2 is an ellipse, higher is boxier; the classic runner's is 3.</summary>
    public float Roundness { get; init; } = 3f;

    public RunnerPattern Pattern { get; init; } = RunnerPattern.None;
    public RunnerTopper Topper { get; init; } = RunnerTopper.None;

    /// <summary>The colour of the pattern, and of the topper's beads, horns or gem.</summary>
    public Color FeatureColor { get; init; } = RunnerSprite.Outline;

    /// <summary>The trail's colour at the runner, and at its far end (where it fades out).</summary>
    public Color TrailHead { get; init; } = PlayerTrail.ClassicHead;
    public Color TrailTail { get; init; } = PlayerTrail.ClassicTail;

    /// <summary>Seconds a point stays in the trail: a longer trail streams further behind.</summary>
    public float TrailSeconds { get; init; } = PlayerTrail.ClassicSeconds;

    /// <summary>The trail's width as a fraction of the runner's.</summary>
    public float TrailWidth { get; init; } = PlayerTrail.ClassicWidth;

    public override string ToString() => Id;
}
