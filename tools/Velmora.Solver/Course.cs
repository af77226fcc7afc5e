namespace Velmora.Solver;

/// <summary>
/// What the solver plays: a level of a pack (by pack id and index from 0), or a single stage on its own, mirrored or
/// not, entered on a chosen wall. A stage is played as the game's stage test does, between safe stretches of wall.
/// </summary>
public sealed record Course(string Name, bool IsStage, int LevelIndex = 0, bool Mirrored = false, bool StartOnLeft = true)
{
    public static Course Level(string packId, int index) => new(packId, false, index);

    public static Course Stage(string name, bool mirrored, bool startOnLeft) => new(name, true, 0, mirrored, startOnLeft);

    public const string StagePrefix = "stage:";

    /// <summary>"P1:3" for a level (numbered from 1 as players count), "stage:left-steps/mirrored/right" for a stage.</summary>
    public string Label => IsStage
        ? $"{StagePrefix}{Name}/{(Mirrored ? "mirrored" : "plain")}/{(StartOnLeft ? "left" : "right")}"
        : $"{Name}:{LevelIndex + 1}";

    /// <summary>
    /// Reads a course as <see cref="Label"/> writes it; a stage's "/mirrored" (or "/plain") and "/right" (or "/left")
    /// are optional and in any order. Null for anything else.
    /// </summary>
    public static Course? Parse(string text)
    {
        if (text.StartsWith(StagePrefix, StringComparison.Ordinal))
        {
            var parts = text[StagePrefix.Length..].Split('/');
            if (parts[0].Length == 0) return null;
            bool mirrored = false, left = true;
            foreach (string part in parts.Skip(1))
            {
                switch (part)
                {
                    case "mirrored": mirrored = true; break;
                    case "plain": mirrored = false; break;
                    case "left": left = true; break;
                    case "right": left = false; break;
                    default: return null;
                }
            }
            return Stage(parts[0], mirrored, left);
        }
        int colon = text.IndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), out int number) || number < 1) return null;
        return Level(text[..colon], number - 1);
    }
}
