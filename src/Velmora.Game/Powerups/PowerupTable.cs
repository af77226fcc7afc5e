using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Audio;

namespace Velmora.Game.Powerups;

/// <summary>
/// The kinds of powerup the game has, one row each (<see cref="PowerupKind"/>): the ordinary platform, boost,
/// invincibility and both together. Everything that meets powerups reads the rows: the scheduler keeps a timer per
/// row, a platform a mode and a behaviour per row, the stage reader a key per row, the painter a tile per row. A new
/// powerup is its handler class and a row added here.
/// </summary>
/// <remarks>
/// The order of the rows is the order in which a run start draws their timers from the random source, so moving a
/// row changes every seeded run; which kind a platform is offered first is the rows' <see cref="PowerupKind.Priority"/>.
/// A session plays with the standard table unless it is given another before its game is built
/// (<see cref="Use"/>), as a test does to try a kind of its own.
/// </remarks>
public sealed class PowerupTable
{
    /// <summary>An ordinary platform: the level's own tile and its tint walk, and nothing happens on a touch.</summary>
    public static readonly PowerupKind None = new()
    {
        Name = "none",
        CreateHandler = static _ => new NoPowerup(),
    };

    public static readonly PowerupKind Boost = new()
    {
        Name = "boost",
        ContentKey = "boost",
        Priority = 1,
        MinTimeBetween = static s => s.MinTimeBetweenBoosts,
        MaxTimeBetween = static s => s.MaxTimeBetweenBoosts,
        DrawChance = static s => s.BoostDrawChance,
        Emblem = PowerupEmblems.Chevrons,
        Pattern = PowerupEmblems.Stripes,
        Tint = new Color(0f, 0f, 1f, 1f),
        CreditsSound = GlobalAudioSource.PlayCreditsAwardByBoostSound,
        CreateHandler = static kind => new BoostPowerup(kind),
    };

    public static readonly PowerupKind Invincibility = new()
    {
        Name = "invincibility",
        ContentKey = "invincibility",
        Priority = 2,
        MinTimeBetween = static s => s.MinTimeBetweenInvincibility,
        MaxTimeBetween = static s => s.MaxTimeBetweenInvincibility,
        DrawChance = static s => s.InvincibilityPowerupDrawChance,
        Emblem = PowerupEmblems.Shield,
        Pattern = PowerupEmblems.Dots,
        Tint = new Color(0f, 1f, 0f, 1f),
        WallTint = new Color(0f, 1f, 0f, 1f),
        PickupSound = GlobalAudioSource.PlayInvincibilityPickupSound,
        CreateHandler = static kind => new InvincibilityPowerup(kind),
    };

    public static readonly PowerupKind BoostInvincibility = new()
    {
        Name = "boostInvincibility",
        ContentKey = "boostInvincibility",
        Priority = 3,
        MinTimeBetween = static s => s.MinTimeBetweenBoostInvincibility,
        MaxTimeBetween = static s => s.MaxTimeBetweenBoostInvincibility,
        DrawChance = static s => s.BoostInvincibilityPowerupDrawChance,
        Emblem = PowerupEmblems.ShieldWithChevron,
        Pattern = PowerupEmblems.Checks,
        Tint = new Color(1f, 0f, 0f, 1f),
        WallTint = new Color(1f, 0f, 0f, 1f),
        PickupSound = GlobalAudioSource.PlayBoostInvincibilityPickupSound,
        CreateHandler = static kind => new BoostInvincibilityPowerup(kind),
    };

    /// <summary>The game's kinds, in the order their timers are drawn at a run start.</summary>
    public static readonly PowerupTable Standard = new([None, Boost, Invincibility, BoostInvincibility]);

    /// <summary>The session's table, and whether anything has read it (after which it stays).</summary>
    private sealed class SessionState
    {
        public PowerupTable? Table;
        public bool Read;
    }

    private readonly PowerupKind[] kinds;
    private readonly PowerupKind[] byPriority;
    private readonly string[] contentKeys;

    private PowerupTable(PowerupKind[] kinds)
    {
        if (kinds.Length == 0 || kinds[0].ContentKey is not null)
            throw new ArgumentException("A powerup table starts with the ordinary platform's row.", nameof(kinds));
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (PowerupKind kind in kinds)
        {
            if (kind.ContentKey is { } key && !keys.Add(key))
                throw new ArgumentException($"Two powerup kinds are written \"{key}\" in stage files.", nameof(kinds));
        }
        for (int i = 0; i < kinds.Length; i++) kinds[i].TakePlace(i);
        this.kinds = kinds;
        // Stable, so kinds of equal priority are offered in the table's order.
        byPriority = kinds.Where(k => k.ContentKey is not null).OrderByDescending(k => k.Priority).ToArray();
        contentKeys = kinds.Where(k => k.ContentKey is not null).Select(k => k.ContentKey!).ToArray();
    }

    /// <summary>The table the current session plays with: the standard one unless it was given another.</summary>
    public static PowerupTable Current => In(World.Current);

    /// <summary>The table a session plays with.</summary>
    public static PowerupTable In(World world)
    {
        var session = world.Slot<SessionState>();
        session.Read = true;
        return session.Table ?? Standard;
    }

    /// <summary>
    /// Gives a session (the current one without a world) the table it plays with. Platforms, the scheduler and the
    /// content keep the table they were built with, so it must be given before any of them is.
    /// </summary>
    /// <exception cref="InvalidOperationException">The session has already read its table.</exception>
    public static void Use(PowerupTable table, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        var session = (world ?? World.Current).Slot<SessionState>();
        if (session.Read && !ReferenceEquals(session.Table ?? Standard, table))
            throw new InvalidOperationException("The session's powerup table was read already; give it one before its game is built.");
        session.Table = table;
    }

    public int Count => kinds.Length;

    public PowerupKind this[int index] => kinds[index];

    /// <summary>Every row, the ordinary platform first, in table order.</summary>
    public IReadOnlyList<PowerupKind> Kinds => kinds;

    /// <summary>The kinds a platform may carry, the first to be offered first (a span, so play walks it without allocating).</summary>
    public ReadOnlySpan<PowerupKind> ByPriority => byPriority;

    /// <summary>The keys stage files write modes under, in table order.</summary>
    public IReadOnlyList<string> ContentKeys => contentKeys;

    /// <summary>Whether the row is this table's (at its own place).</summary>
    public bool Contains(PowerupKind kind) => kind.Index >= 0 && kind.Index < kinds.Length && ReferenceEquals(kinds[kind.Index], kind);

    /// <summary>This table with more rows after its own, each keeping the place it gets here in every table.</summary>
    public PowerupTable With(params PowerupKind[] more) => new([.. kinds, .. more]);
}
