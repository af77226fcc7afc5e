using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.General;

/// <summary>
/// A "Jump" press on a result screen plays again (or replays the level), so a quick retry after a loss stays one
/// press. The screens ignore presses in the first moments after the loss, so a tap that came a little too late for
/// the runner never restarts by accident.
/// </summary>
public sealed class QuickRestart : Component
{
    /// <summary>Seconds after a run ends during which presses are ignored.</summary>
    public const float IgnorePressesAfterLoss = 0.4f;

    protected override void Update()
    {
        // Only while a result is up: once the player went on to the menus, a press is theirs.
        if (SubMenuUI.ActiveSubMenu is not PostRunPage page) return;
        // A press the interface took (Submit on a selected button shares the key) is not a second action.
        if (Input.GetButtonDown(GameButtons.Jump)) page.OnJumpPressed();
    }
}
