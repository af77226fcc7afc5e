using Velmora.Engine.Rendering;

namespace Velmora.Game.Powerups;

/// <summary>
/// One row of the powerup table: everything the game needs to know about a kind of powerup, so that the scheduler,
/// the platforms, the tile painter, the stage reader and the solver's preview all work from the row and none of
/// them names a kind. A new powerup is a handler class and one of these in <see cref="PowerupTable"/>. The tuning it
/// reads (its timer curves and draw chance) stays in <see cref="PowerupSettings"/>, under the names powerups.json
/// has always used; the row only says which of those values are its own.
/// </summary>
public sealed class PowerupKind
{
    private int index = -1;

    /// <summary>The kind's name in logs and tests ("boost").</summary>
    public required string Name { get; init; }

    /// <summary>
    /// The key a stage file writes this kind's mode under ("boost": "ALLOWED"); none for the ordinary platform,
    /// which no file names.
    /// </summary>
    public string? ContentKey { get; init; }

    /// <summary>
    /// The higher, the earlier a platform is offered this kind: when several kinds are due, or a record always
    /// carries several, the first in priority wins.
    /// </summary>
    public int Priority { get; init; }

    /// <summary>Seconds from one powerup of the kind to the next, the shortest and the longest, by run time; none for a kind never scheduled.</summary>
    public Func<PowerupSettings, LinearCurve>? MinTimeBetween { get; init; }
    public Func<PowerupSettings, LinearCurve>? MaxTimeBetween { get; init; }

    /// <summary>Chance, 0..1, that the kind is really placed on the platform a due timer offers it.</summary>
    public Func<PowerupSettings, float>? DrawChance { get; init; }

    /// <summary>
    /// The kind's emblem on its tiles: the brightness (0 leaves the panel as it is) at a point of the 32-pixel tile,
    /// rows growing downward. None draws the kind on the level's ordinary tile.
    /// </summary>
    public Func<float, float, float>? Emblem { get; init; }

    /// <summary>Where the colour-blind-safe look darkens the panel around the emblem, by tile pixel; a pattern no other kind has.</summary>
    public Func<int, int, bool>? Pattern { get; init; }

    /// <summary>The colour the kind's platforms pulse toward.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>The safety wall's colour (and so the shield's) while the kind protects the runner; its tint when none is given.</summary>
    public Color? WallTint { get; init; }

    /// <summary>Played at the first touch of each of the kind's platforms.</summary>
    public Action? PickupSound { get; init; }

    /// <summary>Played when the kind completes a whole credit of its pay.</summary>
    public Action? CreditsSound { get; init; }

    /// <summary>
    /// Makes the behaviour a platform keeps for this kind. Every platform makes one of each kind when it is built,
    /// then prepares the same one for each placement, so streaming never allocates one.
    /// </summary>
    public required Func<PowerupKind, IPlatformPowerupHandler> CreateHandler { get; init; }

    /// <summary>The row's place in its table, by which platforms keep their modes and behaviours; -1 until in a table.</summary>
    public int Index => index;

    /// <summary>Whether the scheduler places the kind where stages allow it; a kind without timers comes only where a stage always puts it.</summary>
    public bool IsScheduled => MinTimeBetween is not null && MaxTimeBetween is not null;

    /// <summary>The protection's colour on the safety wall.</summary>
    public Color ProtectionTint => WallTint ?? Tint;

    /// <summary>A row keeps the place it was first given, so every table it is in agrees on it.</summary>
    internal void TakePlace(int position)
    {
        int had = Interlocked.CompareExchange(ref index, position, -1);
        if (had != -1 && had != position)
            throw new ArgumentException($"The powerup kind \"{Name}\" is row {had} of another table and cannot be row {position} of this one.");
    }

    public override string ToString() => Name;
}
