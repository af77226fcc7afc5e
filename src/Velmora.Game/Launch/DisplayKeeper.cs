using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Storage;

namespace Velmora.Game.Launch;

/// <summary>
/// The desktop window's switch beside the options page: F11 and Alt+Enter toggle full screen (the Enter then
/// submits nothing in a menu); and the windowed size is tracked so it can be remembered at quit.
/// </summary>
public sealed class DisplayKeeper : Component, IInputConsumer
{
    /// <summary>Sees keys before the interface does, so Alt+Enter never reaches a button.</summary>
    public const int InputOrderAboveInterface = 200;

    private bool f11Before, enterBefore;

    /// <summary>Last window size seen while not full screen.</summary>
    public int WindowedWidth { get; private set; }
    public int WindowedHeight { get; private set; }

    public int InputOrder => InputOrderAboveInterface;

    protected override void OnEnable() => world.AddInputConsumer(this);
    protected override void OnDisable() => world.RemoveInputConsumer(this);

    public void ProcessInput()
    {
        bool f11 = Input.IsKeyDown(Key.F11);
        bool enter = Input.IsKeyDown(Key.Enter);
        bool alt = Input.IsKeyDown(Key.LeftAlt) || Input.IsKeyDown(Key.RightAlt);
        bool toggle = (f11 && !f11Before) || (alt && enter && !enterBefore);
        f11Before = f11;
        enterBefore = enter;
        if (alt && enter) Input.Consume(InputMap.Submit);
        if (toggle) Application.fullScreen = !Application.fullScreen;
    }

    protected override void Update()
    {
        if (Application.fullScreen) return;
        WindowedWidth = world.ScreenWidth;
        WindowedHeight = world.ScreenHeight;
    }

    /// <summary>What to remember of the window as the game closes.</summary>
    public WindowState Snapshot(WindowState loaded) => new()
    {
        Fullscreen = Application.fullScreen,
        Width = WindowedWidth > 0 ? WindowedWidth : loaded.Width,
        Height = WindowedHeight > 0 ? WindowedHeight : loaded.Height,
    };
}
