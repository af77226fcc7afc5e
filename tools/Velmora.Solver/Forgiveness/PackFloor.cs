namespace Velmora.Solver.Forgiveness;

/// <summary>
/// What every level of one pack must give people (a row of <see cref="HumanFloors"/>): at least
/// <see cref="MinJitterSuccess"/> of attempts won with each tap jittered ±<see cref="JitterFrames"/>, at least
/// <see cref="MinSkilled"/> for the skilled model where set, every tap window at least <see cref="MinWindowFrames"/>
/// wide with at least <see cref="MinLateFrames"/> of it late where set, at most <see cref="TapBudget"/> taps, and
/// a difficulty curve on the average model that rises by at least <see cref="MinRise"/> from the pack's first
/// levels to its last.
/// </summary>
public sealed record PackFloor(string PackId, string Idea, int JitterFrames, double MinJitterSuccess, double? MinSkilled,
    int? MinWindowFrames, int? MinLateFrames, int TapBudget, double MinRise);
