using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Storage;

namespace Velmora.Game.UI;

/// <summary>
/// The one thing the player must know about storage, over every screen: this session's progress will not be kept.
/// The text shows only while the savegame cannot be written.
/// </summary>
public sealed class StorageWarningNotice : Component
{
    public Text? text;

    protected override void Update()
    {
        if (text is null) return;
        bool show = SavegameManager.CannotSaveReason is not null;
        if (text.enabled != show) text.enabled = show;
    }
}
