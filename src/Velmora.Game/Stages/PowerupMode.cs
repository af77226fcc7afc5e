namespace Velmora.Game.Stages;

/// <summary>How a platform treats one kind of powerup.</summary>
public enum PowerupMode
{
    /// <summary>Never carries it.</summary>
    OFF = 0,

    /// <summary>The powerup scheduler may put it here when that kind is due.</summary>
    ALLOWED = 1,

    /// <summary>Always carries it.</summary>
    ALWAYS = 2,
}
