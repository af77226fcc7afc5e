namespace Velmora.Solver.Forgiveness;

/// <summary>
/// How far one tap of a route may move, the others kept, and the level still be won: <see cref="Early"/> frames
/// sooner and <see cref="Late"/> frames later (each at most the probe). Its width counts the tap's own frame too.
/// </summary>
public readonly record struct TapWindow(int Early, int Late)
{
    public int Frames => Early + Late + 1;
}
