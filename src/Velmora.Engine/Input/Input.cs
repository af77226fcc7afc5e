using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Engine.Input;

/// <summary>
/// What the player pressed, as the game reads it: named buttons (held, pressed this frame, released this frame),
/// navigation axes, the mouse and touches. A thin view of the running game's <see cref="InputState"/>, which belongs to
/// its world (<see cref="World.Input"/>) and which its host polls once at the start of every frame; each thread sees
/// its own world, so headless games run side by side.
/// </summary>
public static class Input
{
    /// <summary>The input of the world running on this thread; an empty one (nothing pressed) until a host gives it one.</summary>
    public static InputState Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => World.Current.Input;
    }

    /// <inheritdoc cref="InputState.QueueVirtualPress"/>
    public static void QueueVirtualPress(string button) => Current.QueueVirtualPress(button);

    /// <inheritdoc cref="InputState.QueueVirtualClick"/>
    public static void QueueVirtualClick(Vector2 position) => Current.QueueVirtualClick(position);

    /// <inheritdoc cref="InputState.PointerOverUI"/>
    public static Func<Vector2, bool>? PointerOverUI
    {
        get => Current.PointerOverUI;
        set => Current.PointerOverUI = value;
    }

    public static bool anyKeyDown => Current.anyKeyDown;
    public static Vector2 mousePosition => Current.mousePosition;

    /// <inheritdoc cref="InputState.pointerInWindow"/>
    public static bool pointerInWindow => Current.pointerInWindow;
    public static bool touchSupported => Current.touchSupported;
    public static int touchCount => Current.touchCount;

    /// <summary>Wheel notches turned in this frame, positive away from the player (scrolls up).</summary>
    public static float mouseScrollDelta => Current.mouseScrollDelta;

    /// <summary>Whether any game pad is connected; menus show pad hints then.</summary>
    public static bool padConnected => Current.padConnected;

    /// <inheritdoc cref="InputState.textEntry"/>
    public static bool textEntry
    {
        get => Current.textEntry;
        set => Current.textEntry = value;
    }

    /// <inheritdoc cref="InputState.typedCharacters"/>
    public static ReadOnlySpan<int> typedCharacters => Current.typedCharacters;

    /// <summary>Reads the device once for this frame; called by the host at the start of the frame.</summary>
    public static void Update() => Current.Update();

    /// <inheritdoc cref="InputState.Consume"/>
    public static void Consume(string name) => Current.Consume(name);

    /// <inheritdoc cref="InputState.ResetInputAxes"/>
    public static void ResetInputAxes() => Current.ResetInputAxes();

    /// <inheritdoc cref="InputState.ConsumePointer"/>
    public static void ConsumePointer() => Current.ConsumePointer();

    /// <inheritdoc cref="InputState.ConsumeTouch"/>
    public static void ConsumeTouch(int fingerId) => Current.ConsumeTouch(fingerId);

    /// <summary>Whether a key is held now, for the developer's own keys that are no named button (F3's overlay).</summary>
    public static bool IsKeyDown(Key key) => Current.Device?.IsKeyDown(key) ?? false;


    /// <summary>Whether this frame's pointer press was taken by the interface.</summary>
    public static bool pointerPressConsumed => Current.pointerPressConsumed;

    public static bool GetButton(string name) => Current.GetButton(name);

    /// <inheritdoc cref="InputState.GetButtonDown"/>
    public static bool GetButtonDown(string name) => Current.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Current.GetButtonUp(name);

    /// <summary>The axis value in [-1, 1].</summary>
    public static float GetAxisRaw(string name) => Current.GetAxisRaw(name);

    /// <summary>-1 or 1 on the frame the axis first leans past the press threshold in that direction, else 0.</summary>
    public static int GetAxisPressed(string name) => Current.GetAxisPressed(name);

    public static bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => Current.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp(button);

    public static TouchInfo GetTouch(int index) => Current.GetTouch(index);

    public static bool IsPointerOverUI(Vector2 position) => Current.IsPointerOverUI(position);
}
