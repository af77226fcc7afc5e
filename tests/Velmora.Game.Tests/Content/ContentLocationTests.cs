/*
 * Builds a throwaway directory tree per case and checks which content folder
 * ContentLocation.Beside picks for a program directory: an existing sibling Resources folder
 * counts only inside the .app layout, and the fallback is beside the program.
 */
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Content;

public sealed class ContentLocationTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmora-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A failed delete is swallowed so that cleanup cannot fail a passed case.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("game", "game/content", "game/content")]
    [InlineData("Velmora.app/Contents/MacOS", "Velmora.app/Contents/Resources/content", "Velmora.app/Contents/Resources/content")]
    [InlineData("Velmora.app/Contents/MacOS", "Velmora.app/Contents/MacOS/content", "Velmora.app/Contents/MacOS/content")]
    [InlineData("Velmora.app/Contents/MacOS", null, "Velmora.app/Contents/MacOS/content")]
    [InlineData("other/MacOS", "other/Resources/content", "other/MacOS/content")]
    public void Content_is_found_beside_the_program_or_in_its_bundles_resources(string program, string? contentAt, string expected)
    {
        // A null contentAt creates no content folder, so that case pins the path returned when
        // nothing exists.
        if (contentAt is not null) Directory.CreateDirectory(Path.Combine(root, contentAt));
        Directory.CreateDirectory(Path.Combine(root, program));
        string found = ContentLocation.Beside(Path.Combine(root, program) + Path.DirectorySeparatorChar);
        Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), Path.GetFullPath(found));
    }
}
