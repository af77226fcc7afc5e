namespace Velmora.Solver;

/// <summary>
/// How one attempt went: whether it reached its goal, the frame it ended on (the frame of the win or of the loss),
/// the height climbed against the goal, what ended it ("completed", "crash", "fall", "time") and how many distinct
/// platforms the runner touched.
/// </summary>
public readonly record struct Attempt(bool Succeeded, int EndFrame, float Climbed, float Goal, string EndedBy, int PlatformsTouched)
{
    public static readonly Attempt NotStarted = new(false, 0, 0f, 0f, "not started", 0);
}
