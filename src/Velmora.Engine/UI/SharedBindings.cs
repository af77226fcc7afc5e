namespace Velmora.Engine.UI;

/// <summary>
/// Which named buttons a press also reaches because they share a key or pad button with it: Space submits a menu
/// button and may also be the game's jump; Up navigates and may be the jump too. When the interface takes such a
/// press it takes every button the same keys press, so nothing under the menu acts on it too. The current input
/// worked the sharing out once, from its own table of buttons.
/// </summary>
internal static class SharedBindings
{
    public static void ConsumeButton(string name)
    {
        var input = Input.Input.Current;
        input.Consume(name);
        foreach (var other in input.ButtonsSharingKeysWith(name)) input.Consume(other);
    }

    public static void ConsumeAxis(string axis, int sign)
    {
        var input = Input.Input.Current;
        foreach (var other in input.ButtonsSharingKeysWith(axis, sign)) input.Consume(other);
    }
}
