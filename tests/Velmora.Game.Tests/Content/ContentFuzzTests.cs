using System.Text;
using Velmora.Engine.Core;
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Content;

/// <summary>
/// A few hundred damaged copies of real content files (cut short, bits flipped, values swapped for wrong types and
/// huge numbers): loading never throws, every problem names its file, and what was not damaged still loads.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private static readonly string[] Replacements =
        { "1e39", "-1e39", "1e400", "2e6", "-0", "null", "true", "\"x\"", "[]", "{}", "[[[[1]]]]", "NaN", "\"\\u0000\"", "1.5", "-3" };

    private readonly MemoryLogSink log = new();
    private readonly ContentFolder folder = new();

    public ContentFuzzTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    [Theory]
    [InlineData("stages/alpha.json", "stages/zigzag.json")]
    [InlineData("levels/survival.json", "levels/survival.json")]
    [InlineData("packs/P1.json", "packs/P1.json")]
    [InlineData("powerups.json", "powerups.json")]
    public void Damaged_files_never_throw_and_only_what_they_hold_is_lost(string target, string shipped)
    {
        string original = File.ReadAllText(Path.Combine(ContentLoader.DefaultContentDirectory, shipped));
        if (target == "stages/alpha.json") original = original.Replace("\"zigzag\"", "\"alpha\"");
        var random = new Random(9);
        int refused = 0;

        for (int i = 0; i < 150; i++)
        {
            folder.Write(target, Mutate(original, random));
            log.Entries.Clear();

            ContentLibrary content = ContentLoader.Load(folder.Root);

            Assert.All(content.Problems, p => Assert.Matches(@"^(stages|levels|packs|powerups)[^:]*\.json: ", p));
            // beta is never damaged, so it always loads.
            Assert.NotNull(content.GetStage("beta"));
            if (content.Problems.Count > 0) refused++;
        }
        // The damage is real: most copies are refused, so the loop above did test the error paths.
        Assert.InRange(refused, 100, 150);
    }

    private static string Mutate(string text, Random random)
    {
        var builder = new StringBuilder(text);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && builder.Length > 0; e++)
        {
            int at = random.Next(builder.Length);
            switch (random.Next(4))
            {
                case 0:
                    builder.Length = at;
                    break;
                case 1:
                    builder[at] = (char)(builder[at] ^ (1 << random.Next(7)));
                    break;
                default:
                    // Swap a number (or the value after a colon) for something of the wrong kind or size.
                    string s = builder.ToString();
                    int colon = s.IndexOf(':', at);
                    if (colon < 0) break;
                    int end = colon + 1;
                    while (end < s.Length && s[end] is not (',' or '}' or ']' or '\n')) end++;
                    builder.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + Replacements[random.Next(Replacements.Length)]);
                    break;
            }
        }
        return builder.ToString();
    }
}
