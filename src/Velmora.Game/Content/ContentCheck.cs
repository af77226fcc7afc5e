
namespace Velmora.Game.Content;

/// <summary>
/// Makes content problems visible outside the log: the full list for a content author (--check-content), and the
/// one line a normal launch prints when anything was left out. A game without a survival level cannot be played.
/// </summary>
public static class ContentCheck
{
    public const string NoSurvivalLevel = "the content has no playable survival level";

    /// <summary>Loads everything, prints every problem (file, field, reason) and a closing line; 1 if there is any problem, else 0.</summary>
    public static int Run(string contentDirectory, TextWriter output) => Run(ContentLoader.Load(contentDirectory), contentDirectory, output);

    public static int Run(ContentLibrary content, string contentDirectory, TextWriter output)
    {
        foreach (string problem in content.Problems) output.WriteLine(problem);
        bool playable = content.SurvivalLevel is not null;
        // The loader already named why the survival level is missing; this says what that means for the game.
        if (!playable) output.WriteLine($"{NoSurvivalLevel}: the game cannot start.");
        int levels = content.Packs.Sum(p => p.GetLevels().Count(l => l is not null));
        output.WriteLine($"{contentDirectory}: {content.Stages.Count} stages, {(playable ? "a survival level" : "no survival level")}, "
            + $"{content.Packs.Count} packs with {levels} levels; {Count(content.Problems.Count)}.");
        return content.Problems.Count > 0 || !playable ? 1 : 0;
    }

    /// <summary>The line a normal launch prints on stderr; null when the content loaded cleanly.</summary>
    public static string? Summary(ContentLibrary content)
    {
        if (content.Problems.Count == 0) return null;
        return $"{Count(content.Problems.Count)} (first: {content.Problems[0].TrimEnd('.')}); run with --check-content to list them all.";
    }

    private static string Count(int problems) => problems switch
    {
        0 => "no content problems",
        1 => "1 content problem",
        _ => $"{problems} content problems",
    };
}
