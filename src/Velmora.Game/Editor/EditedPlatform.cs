using System.Collections.Immutable;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// One platform of a stage being edited, as its file writes it: the kind, the span, and only the powerup modes the
/// platform writes itself (keyed by each kind's content key), so a platform that follows its stage's modes keeps
/// following them when the stage's change. Immutable: every edit makes a new one, which is what undo keeps.
/// </summary>
public sealed record EditedPlatform(PlatformType Type, float Bottom, float Top, float Left, float Right, ImmutableDictionary<string, PowerupMode> Modes)
{
    /// <summary>Where a wall ledge's edges sit when none are written: the walls ignore them.</summary>
    public const float WallLeft = 0f, WallRight = 1f;

    public static readonly ImmutableDictionary<string, PowerupMode> NoModes = ImmutableDictionary.Create<string, PowerupMode>(StringComparer.Ordinal);

    public bool IsFloating => Type == PlatformType.FLOATING;

    public float Height => Top - Bottom;

    /// <summary>The mode the platform writes for the kind, or null where it follows the stage's.</summary>
    public PowerupMode? OwnMode(string contentKey) => Modes.TryGetValue(contentKey, out var mode) ? mode : null;

    /// <summary>The same platform with the kind's own mode set, or following the stage's again (null).</summary>
    public EditedPlatform WithMode(string contentKey, PowerupMode? mode)
        => this with { Modes = mode is { } set ? Modes.SetItem(contentKey, set) : Modes.Remove(contentKey) };

    /// <summary>The platform the game plays: the modes it does not write taken from the stage's.</summary>
    public Platform ToPlatform(PowerupModes stageModes)
    {
        var modes = stageModes;
        foreach (var kind in stageModes.Table.Kinds)
            if (kind.ContentKey is { } key && Modes.TryGetValue(key, out var own)) modes = modes.With(kind, own);
        return IsFloating ? new Platform(Type, Bottom, Top, Left, Right, modes) : new Platform(Type, Bottom, Top, WallLeft, WallRight, modes);
    }

    /// <summary>Seen in a mirror down the middle of the shaft, as a mirrored placement plays it: walls swap, spans flip.</summary>
    public EditedPlatform Mirrored() => this with
    {
        Type = Type switch
        {
            PlatformType.LEFT_BORDER => PlatformType.RIGHT_BORDER,
            PlatformType.RIGHT_BORDER => PlatformType.LEFT_BORDER,
            _ => Type,
        },
        Left = IsFloating ? EditorNumbers.Complement(Right) : Left,
        Right = IsFloating ? EditorNumbers.Complement(Left) : Right,
    };

    /// <summary>Whether the kind can be named in a stage file at all.</summary>
    internal static bool Writable(PowerupKind kind) => kind.ContentKey is not null;
}
