namespace Velmora.Solver.Forgiveness;

/// <summary>
/// The floors the levels are held to, measured on human timing (<see cref="TimingModels"/>), in one table: a row
/// per pack and a row per level role, every figure a share of attempts won, a window in frames or a count of
/// taps. A level meets the floors of its pack's row and of its role's row, the stricter where both set one.
/// content/README.md explains each column; change them here and nowhere else.
/// </summary>
public static class HumanFloors
{
    /// <summary>
    /// The switch for the shipped content: on, the tests and the validator hold every shipped level to its floors
    /// (the packs were rebuilt for people to meet them); off, they would only report each level's standing, as they
    /// did while the levels made before the floors were being renewed.
    /// </summary>
    public static readonly bool ShippedContentHeldToFloors = true;

    public static readonly IReadOnlyList<PackFloor> Packs =
    [
        //           pack   idea                                          ±k  at ±k  skilled window late  taps  rise
        new PackFloor("P1", "BASICS: one move at a time, room to learn", 3, 0.90, 0.80, 9, 4, 8, 0.10),
        new PackFloor("P2", "TAKEOFF: the moves at speed", 3, 0.90, null, null, null, 10, 0.10),
        new PackFloor("P3", "TURBULENCE: powerups among obstacles", 3, 0.90, null, null, null, 12, 0.10),
        new PackFloor("P4", "GLIDE: long, floating crossings", 3, 0.90, null, null, null, 10, 0.10),
        new PackFloor("P5", "FLOW: rhythm across both walls", 3, 0.90, null, null, null, 18, 0.10),
        new PackFloor("P6", "LEAP: crossings and air-jump chains", 3, 0.90, null, null, null, 16, 0.10),
        new PackFloor("P7", "STRIDE: speed control", 3, 0.90, null, null, null, 14, 0.10),
        new PackFloor("P8", "DISORDER: reading irregular columns", 3, 0.90, null, null, null, 16, 0.10),
        new PackFloor("P9", "ESCALATION: quick decisions after landings", 2, 0.90, null, null, null, 20, 0.10),
        new PackFloor("P10", "ZEN: calm, few decisions", 3, 0.90, null, null, null, 8, 0.05),
    ];

    public static readonly IReadOnlyList<RoleFloor> Roles =
    [
        //           role        average window late  place on the curve
        new RoleFloor("lesson", null, 9, 4, CurvePlace.OnCurve),
        new RoleFloor("normal", null, null, null, CurvePlace.OnCurve),
        new RoleFloor("breather", 0.85, null, null, CurvePlace.Dip),
        new RoleFloor("finale", null, null, null, CurvePlace.Top),
    ];

    /// <summary>For a pack the table does not name: the general floor of the middle packs.</summary>
    public static readonly PackFloor Default = new("", "", 3, 0.90, null, null, null, 20, 0.0);

    /// <summary>How far, in shares of attempts won on the average model, a level may sit off its pack's rising curve.</summary>
    public const double CurveTolerance = 0.10;

    public static PackFloor ForPack(string packId) => Packs.FirstOrDefault(p => p.PackId == packId) ?? Default with { PackId = packId };

    public static RoleFloor ForRole(string role) => Roles.FirstOrDefault(r => r.Role == role) ?? Roles[1];
}
