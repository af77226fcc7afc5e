namespace Velmora.Game.Content;

/// <summary>One thing wrong in a content file: the path of the field inside it ("platforms[2].top", "(file)") and why.</summary>
internal readonly record struct ContentProblem(string Field, string Reason)
{
    public override string ToString() => $"{Field}: {Reason}";
}
