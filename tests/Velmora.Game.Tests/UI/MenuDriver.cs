using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>Small steps a menu test takes on a running game: tap a key or pad button and let a frame pass, find a button's centre.</summary>
internal static class MenuDriver
{
    /// <summary>The page of the menus on show (also while a dialog, the showcase or the fade into a run is over it), or none in play.</summary>
    public static string? Page
    {
        get
        {
            if (UIController.Instance?.stack is not { } stack) return null;
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                if (stack[i] is MenuPage page) return page.name;
                if (stack[i] is not FadeScreen && !stack[i].isOverlay) return null;
            }
            return null;
        }
    }
    public static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;

    public static void Tap(this GameDriver game, Key key)
    {
        game.Input.Tap(key);
        game.Frames(2);
    }

    public static void Tap(this GameDriver game, PadButton button)
    {
        game.Input.Tap(button);
        game.Frames(2);
    }

    /// <summary>Window pixel at the centre of the named element of the interface, as of the last layout.</summary>
    public static Vector2 CentreOf(string name)
    {
        foreach (var s in Selectable.AllEnabled)
            if (s.name == name) return s.rectTransform.screenRect.center;
        throw new InvalidOperationException($"No enabled selectable named {name}.");
    }

    public static void Click(this GameDriver game, string buttonName)
    {
        game.Input.Click(CentreOf(buttonName));
        game.Frames(2);
    }
}
