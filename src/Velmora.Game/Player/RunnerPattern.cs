namespace Velmora.Game.Player;

/// <summary>What a runner look paints over its body, in the look's feature colour.</summary>
public enum RunnerPattern
{
    None,

    /// <summary>Upright bands across the body, as a tiger's or a zebra's.</summary>
    Stripes,

    /// <summary>A few round spots on the back half, clear of the visor.</summary>
    Spots,

    /// <summary>Small four-point glints scattered over the body.</summary>
    Glints,
}
