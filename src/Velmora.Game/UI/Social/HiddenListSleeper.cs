using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI.Social;

/// <summary>
/// Keeps a page's long list switched off while the page is faded out, so the menus do not lay out dozens of rows
/// nobody sees in every frame; the list comes back as soon as the page starts to show.
/// </summary>
public sealed class HiddenListSleeper : Component
{
    public CanvasGroup? group;
    public GameObject? list;

    protected override void LateUpdate()
    {
        if (group is null || list is null) return;
        bool awake = group.alpha > 0f;
        if (list.activeSelf != awake) list.SetActive(awake);
    }
}
