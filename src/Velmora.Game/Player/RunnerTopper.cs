namespace Velmora.Game.Player;

/// <summary>
/// What a runner look wears on its head, in the top rows of the picture: the body sits a little lower to make room,
/// inside the same box, so the runner's size against the walls never changes.
/// </summary>
public enum RunnerTopper
{
    None,

    /// <summary>Two rounded ears, body-coloured.</summary>
    Ears,

    /// <summary>One swept tuft on the crown, body-coloured.</summary>
    Tuft,

    /// <summary>Two thin stalks, each with a bead at its tip in the feature colour.</summary>
    Antennae,

    /// <summary>Two short horns in the feature colour.</summary>
    Horns,

    /// <summary>A three-pointed crown in the body colour with a gem in the feature colour.</summary>
    Crown,
}
