using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Player;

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
        if (!IsRestartPress()) return;
        runEndedAt = float.NaN;
        PlayManager.Instance?.StartLastLevelOrEndlessGameMode();
    }

    private static bool IsRestartPress()
    {
        if (Input.GetButtonDown(InputMap.Jump) || Input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).began) return true;
        return false;
    }
}
