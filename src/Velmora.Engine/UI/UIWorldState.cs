namespace Velmora.Engine.UI;

/// <summary>
/// What the interface keeps per world: the enabled event system, canvases and selectables. Each game session (and
/// each test running beside another) has its own, so one session's menu never selects or hit-tests another's.
/// </summary>
internal sealed class UIWorldState
{
    public EventSystem? eventSystem;
    public readonly List<Canvas> canvases = new();
    public readonly List<Selectable> selectables = new();
}
