using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.General;

namespace Velmora.Game.Templates;

/// <summary>
/// The authored objects of the game, registered by name in the resources table: what a template is set up with
/// (levels, packs, the templates of the managers) is decided here, in one place.
/// </summary>
public static class GameTemplates
{
    public static void Register(ContentLibrary content, GameOptions options)
    {
        Resources.Register(PlayManager.TemplateName, () =>
        {
            var go = new GameObject(PlayManager.TemplateName);
            var manager = new PlayManager
            {
                endlessGameModeLevel = content.SurvivalLevel,
                levelPacks = content.Packs.ToArray(),
            };
            go.AddComponent(manager);
            return go;
        });
    }
}
