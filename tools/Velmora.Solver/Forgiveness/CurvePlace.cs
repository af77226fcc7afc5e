namespace Velmora.Solver.Forgiveness;

/// <summary>Where a level of a role sits on its pack's difficulty curve.</summary>
public enum CurvePlace
{
    /// <summary>On the rising curve, within its tolerance.</summary>
    OnCurve,

    /// <summary>Below the curve: easier than the level before it is on the curve.</summary>
    Dip,

    /// <summary>At the top: within the tolerance of the hardest point of the curve, or above it.</summary>
    Top,
}
