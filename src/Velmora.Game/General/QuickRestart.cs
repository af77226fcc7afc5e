using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.General;

/// <summary>
/// Between runs, a jump press, click or tap starts the next run straight away. Presses in the first moments after a
/// loss are ignored, so a tap that came a little too late for the runner never restarts by accident.
/// </summary>
public sealed class QuickRestart : Component
{
    /// <summary>Seconds after a run ends during which presses are ignored.</summary>
    public const float IgnorePressesAfterLoss = 0.4f;

    private float runEndedAt = float.NaN;

    protected override void Awake() => PlayerController.OnPlayerTermination += OnPlayerTermination;
    protected override void OnDestroy() => PlayerController.OnPlayerTermination -= OnPlayerTermination;

    private void OnPlayerTermination(object? sender, EventArgs e) => runEndedAt = Time.unscaledTime;

    protected override void Update()
    {
        if (float.IsNaN(runEndedAt) || PlayerController.LivePlayer is not null) return;
        if (Time.unscaledTime - runEndedAt < IgnorePressesAfterLoss) return;
        // Only while the result of the run is up: once the player went back to the menus, a press is theirs.
        if (UIController.Instance is not null && SubMenuUI.ActiveSubMenu is not PostRunPanel) return;
        if (!IsRestartPress()) return;
        runEndedAt = float.NaN;
        PlayManager.Instance?.StartLastLevelOrEndlessGameMode();
    }

    private static bool IsRestartPress()
    {
        if (Input.GetButtonDown(InputMap.Jump)) return true;
        // A click or tap on a button of the interface is the button's, not a restart.
        if (Input.GetMouseButtonDown(0) && !Input.pointerPressConsumed && !Input.IsPointerOverUI(Input.mousePosition)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).began && !Input.pointerPressConsumed && !Input.IsPointerOverUI(Input.GetTouch(i).position)) return true;
        return false;
    }
}
