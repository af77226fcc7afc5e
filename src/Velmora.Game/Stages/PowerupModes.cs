using Velmora.Game.Powerups;

namespace Velmora.Game.Stages;

/// <summary>
/// A platform record's powerup modes, one per kind of a powerup table, kept by the kind's row: whether the platform
/// never carries the kind, may carry it, or always does. Immutable; a kind the modes were not written for is off.
/// </summary>
public sealed class PowerupModes
{
    /// <summary>Every kind off, for platforms the game makes itself (the start's walls, the solver's columns).</summary>
    public static readonly PowerupModes AllOff = new(PowerupTable.Standard);

    private readonly PowerupTable table;
    private readonly PowerupMode[] modes;

    /// <summary>Every kind of the table off.</summary>
    public PowerupModes(PowerupTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        this.table = table;
        modes = new PowerupMode[table.Count];
    }

    private PowerupModes(PowerupTable table, PowerupMode[] modes)
    {
        this.table = table;
        this.modes = modes;
    }

    /// <summary>The table whose kinds these are.</summary>
    public PowerupTable Table => table;

    public PowerupMode this[PowerupKind kind]
        => kind.Index >= 0 && kind.Index < modes.Length && ReferenceEquals(table[kind.Index], kind) ? modes[kind.Index] : PowerupMode.OFF;

    /// <summary>The same modes with the kind's set.</summary>
    /// <exception cref="ArgumentException">The kind is not one of the table's.</exception>
    public PowerupModes With(PowerupKind kind, PowerupMode mode)
    {
        if (!table.Contains(kind)) throw new ArgumentException($"The powerup kind \"{kind.Name}\" is not in this table.", nameof(kind));
        var copy = (PowerupMode[])modes.Clone();
        copy[kind.Index] = mode;
        return new PowerupModes(table, copy);
    }

    /// <summary>Each kind a stage file can name, with its mode: "boost:ALLOWED; invincibility:OFF; ...".</summary>
    public override string ToString()
        => string.Join("; ", table.Kinds.Where(k => k.ContentKey is not null).Select(k => $"{k.ContentKey}:{modes[k.Index]}"));
}
