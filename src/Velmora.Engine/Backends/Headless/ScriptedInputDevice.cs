using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Backends.Headless;

/// <summary>
/// Input for the headless backend: tests and bots set what is held down, and it stays held until released.
/// <see cref="Tap"/> holds a key for exactly one frame, which is what a quick press looks like to the game.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<PadButton> pad = new();
    private readonly List<(int id, Vector2 pos)> touches = new();
    private readonly HashSet<Key> queuedTapKeys = new(), visibleTapKeys = new();
    private readonly HashSet<PadButton> queuedTapPad = new(), visibleTapPad = new();
    private bool mouse, queuedTapMouse, visibleTapMouse;

    public Vector2 MousePosition { get; set; }
    public bool SupportsTouch { get; set; } = true;
    public int PadCount { get; set; }

    public void Press(Key key) => keys.Add(key);
    public void Release(Key key) => keys.Remove(key);
    public void Press(PadButton button) { PadCount = Math.Max(PadCount, 1); pad.Add(button); }
    public void Release(PadButton button) => pad.Remove(button);
    public void PressMouse(Vector2 position) { MousePosition = position; mouse = true; }
    public void ReleaseMouse() => mouse = false;
    public void Touch(int id, Vector2 position) { touches.RemoveAll(t => t.id == id); touches.Add((id, position)); }
    public void ReleaseTouch(int id) => touches.RemoveAll(t => t.id == id);

    /// <summary>Held for the next frame only.</summary>
    public void Tap(Key key) => queuedTapKeys.Add(key);
    public void Tap(PadButton button) { PadCount = Math.Max(PadCount, 1); queuedTapPad.Add(button); }
    public void Click(Vector2 position) { MousePosition = position; queuedTapMouse = true; }

    public void Poll()
    {
        // Taps queued before this poll are visible for exactly this frame. Plain loops, not UnionWith, which boxes
        // an enumerator: a tapping benchmark must see only the game's own allocations.
        visibleTapKeys.Clear();
        foreach (var key in queuedTapKeys) visibleTapKeys.Add(key);
        queuedTapKeys.Clear();
        visibleTapPad.Clear();
        foreach (var button in queuedTapPad) visibleTapPad.Add(button);
        queuedTapPad.Clear();
        visibleTapMouse = queuedTapMouse;
        queuedTapMouse = false;
    }

    public bool IsKeyDown(Key key) => keys.Contains(key) || visibleTapKeys.Contains(key);
    public bool IsMouseButtonDown(int button) => button == 0 && (mouse || visibleTapMouse);
    public int TouchCount => touches.Count;
    public int GetTouchId(int index) => touches[index].id;
    public Vector2 GetTouchPosition(int index) => touches[index].pos;
    public bool IsPadButtonDown(int padIndex, PadButton button) => padIndex == 0 && (pad.Contains(button) || visibleTapPad.Contains(button));
    public float GetPadAxis(int padIndex, PadAxis axis) => 0f;

    public void ReleaseAll()
    {
        keys.Clear(); pad.Clear(); touches.Clear(); mouse = false;
    }
}
