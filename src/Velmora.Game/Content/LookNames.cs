using Velmora.Game.Templates;

namespace Velmora.Game.Content;

/// <summary>
/// The names a level's overrides may give for its background, platform look and runner appearance: the ones the
/// game can really put on screen. A level naming anything else keeps the standard one, with a warning at load,
/// so a name that would be ignored (or would make the game build the wrong object) never gets into a run. A look
/// added to the game (a platform look in the play manager's table, a runner template) is named here as well.
/// </summary>
public sealed class LookNames
{
    /// <summary>What this build has: no named backgrounds or platform looks yet, and the standard runner.</summary>
    public static readonly LookNames Shipped = new([], [], [PlayerTemplates.RendererName]);

    public LookNames(IEnumerable<string> backgrounds, IEnumerable<string> platformLooks, IEnumerable<string> playerRenderers)
    {
        Backgrounds = backgrounds.ToHashSet(StringComparer.Ordinal);
        PlatformLooks = platformLooks.ToHashSet(StringComparer.Ordinal);
        PlayerRenderers = playerRenderers.ToHashSet(StringComparer.Ordinal);
    }

    public IReadOnlySet<string> Backgrounds { get; }
    public IReadOnlySet<string> PlatformLooks { get; }
    public IReadOnlySet<string> PlayerRenderers { get; }
}
