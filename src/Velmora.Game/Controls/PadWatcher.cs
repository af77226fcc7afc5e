using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.UI;

namespace Velmora.Game.Controls;

/// <summary>
/// Notices pads coming and going (any of the four slots, in the menus or in play): the input reads a new pad at
/// once, and this says so in a toast with the pad's name. Pulling out the pad the player was playing with pauses a
/// running run before its next step, so the runner does not climb on unwatched. It sees the frame's input before the
/// menus and the runner.
/// </summary>
public sealed class PadWatcher : Component, IInputConsumer
{
    /// <summary>After the controller's touch check and before the dialogs and the menus.</summary>
    public const int InputOrderBeforeMenus = 250;

    public int InputOrder => InputOrderBeforeMenus;

    /// <summary>What the last pad change was, for the report: "connected 0 NAME" or "lost 0 NAME"; null before any.</summary>
    public string? LastChange { get; private set; }

    private sealed class SessionState
    {
        public PadWatcher? Instance;
    }

    public static PadWatcher? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } watcher ? watcher : null;

    protected override void Awake()
    {
        world.Slot<SessionState>().Instance = this;
        world.AddInputConsumer(this);
    }

    protected override void OnDestroy()
    {
        world.RemoveInputConsumer(this);
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    public void ProcessInput()
    {
        var input = world.Input;
        for (int pad = 0; pad < InputState.PadSlots; pad++)
        {
            if (input.PadJoined(pad)) Say(PadLabels.Connected, pad, input);
            else if (input.PadLeft(pad))
            {
                Say(PadLabels.Lost, pad, input);
                // Only the pad in use: pulling out a spare one while playing on the keyboard changes nothing.
                if (input.lastDevice == InputDeviceKind.Pad && input.lastPad == pad) UIController.Instance?.PauseIfPlaying();
            }
        }
    }

    private void Say(string caption, int pad, InputState input)
    {
        string name = PadLabels.NameOf(input.PadName(pad), pad);
        LastChange = $"{(caption == PadLabels.Connected ? "connected" : "lost")} {pad} {name}";
        Log.Info($"Pad {pad} {(caption == PadLabels.Connected ? "connected" : "lost")}: {name}");
        UIController.Instance?.toast?.Enqueue(caption, name);
    }
}
