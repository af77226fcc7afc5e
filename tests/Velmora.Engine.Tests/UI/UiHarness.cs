using System.Numerics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tests.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>
/// A headless window with an event system and one canvas, stepped frame by frame like the real host:
/// poll, the interface takes its input, the world steps, the frame is drawn.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness(int width = 540, int height = 960)
    {
        World = new World().MakeCurrent();
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, World, gameButtons: TestButtons.Bindings);
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = Canvas.Create("Canvas");
    }

    public World World { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public ScriptedInputDevice Keys => Backend.ScriptedInput;
    public EventSystem Events { get; }
    public Canvas Canvas { get; }

    public GameObject? Selected => Events.currentSelectedGameObject;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Taps a key for one frame and runs that frame.</summary>
    public void Tap(Key key) { Keys.Tap(key); Frames(); }

    public void Tap(PadButton button) { Keys.Tap(button); Frames(); }

    /// <summary>A one-frame click on the centre of an element, aimed at its own laid-out rect.</summary>
    public void Click(Component target) => ClickAt(Centre(target));

    public void ClickAt(Vector2 pixel)
    {
        Keys.Click(pixel);
        Frames();
        Frames();
    }

    public static Vector2 Centre(Component c) => c.gameObject.GetComponent<RectTransform>()!.screenRect.center;

    public Button AddButton(string name, Vector2 position, Vector2? size = null, Component? parent = null)
    {
        var button = UIFactory.Button(name, parent ?? Canvas, name, 28f, Color.White);
        button.rectTransform.Place(new Vector2(0.5f, 0.5f), position, size ?? new Vector2(120, 56));
        button.colors = button.colors with { fadeDuration = 0f };
        return button;
    }

    public void Dispose() => World.DestroyAll();
}
