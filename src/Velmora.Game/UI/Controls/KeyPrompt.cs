using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Controls;

namespace Velmora.Game.UI.Controls;

/// <summary>
/// Keeps a text that names a key saying the key that acts now: it is made again from <see cref="make"/> whenever a
/// binding changes or the player turns to another device (the keyboard's SPACE, the pad's A, a TAP), and only then,
/// so a shown prompt costs nothing per frame. Put it on the text's object; <see cref="Refresh"/> makes it again at
/// once (a page whose prompt says something else now).
/// </summary>
public sealed class KeyPrompt : Component
{
    public Text? target;
    public Func<string>? make;

    private int shownVersion = -1;
    private InputDeviceKind shownDevice;

    protected override void Update()
    {
        if (Bindings.Version != shownVersion || Bindings.LastDevice != shownDevice) Refresh();
    }

    public void Refresh()
    {
        shownVersion = Bindings.Version;
        shownDevice = Bindings.LastDevice;
        if (target is not null && make is not null) target.text = make();
    }

    /// <summary>A prompt on <paramref name="text"/>'s object, said at once.</summary>
    public static KeyPrompt On(Text text, Func<string> make)
    {
        var prompt = text.gameObject.AddComponent<KeyPrompt>();
        (prompt.target, prompt.make) = (text, make);
        prompt.Refresh();
        return prompt;
    }
}
