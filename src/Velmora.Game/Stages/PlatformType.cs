namespace Velmora.Game.Stages;

/// <summary>Where a platform sits: against one of the two walls, or floating in the shaft between them.</summary>
public enum PlatformType
{
    /// <summary>A ledge of the left wall; it fills the whole left border strip.</summary>
    LEFT_BORDER = 0,

    /// <summary>A ledge of the right wall; it fills the whole right border strip.</summary>
    RIGHT_BORDER = 1,

    /// <summary>An obstacle between the walls, spanning its normalised left and right edges.</summary>
    FLOATING = 2,
}
