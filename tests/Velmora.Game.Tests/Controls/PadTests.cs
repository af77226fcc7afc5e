/*
 * Runs pad hot-plugging and the pad mappings file through a whole game session. Two of the tests
 * start a run, connect a pad by its slot number, use a device and then pull the pad out; whether
 * the run pauses depends on which device was used last. The third starts two sessions one after
 * the other on the same data folder. The static UI, bindings and watcher state is read while the
 * session that set it is still alive.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Controls;
using Velmora.Game.Launch;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Controls;

/// <summary>Pads plugged in and pulled out in the middle of things, as an input script does it: toasts, the pause, the prompts, the mappings file.</summary>
public sealed class PadTests
{
    /// <summary>Plays the script's frames from 1, as a launch does, one frame each.</summary>
    private static void Play(GameDriver game, InputScript script, int frames)
    {
        // The count restarts at 1 on each call, so a script's frame numbers are relative to its
        // own Play. Input is applied before the frame runs, so that frame already sees it.
        for (int frame = 1; frame <= frames; frame++)
        {
            script.Apply(frame, game.Input);
            game.Frames(1);
        }
    }

    private static InputScript Script(params string[] lines) => InputScript.Parse(lines, "test", out var error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void Pulling_out_the_pad_in_use_pauses_the_run_and_each_change_is_named()
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 40));
        using var game = new GameDriver(contentDirectory: content.Directory);
        Play(game, Script(
            "5 pad connect 2 Wireless Controller",
            "30 pad press 2 FaceDown",
            "31 pad release 2 FaceDown"), 40);
        Assert.True(game.Player!.LastJumpStart > 0, "the pad plugged in during the run did not jump");
        Assert.Equal(("PAD CONNECTED", "Wireless Controller"), (UIController.Instance!.toast!.ShownCaption, UIController.Instance.toast.ShownText));
        Assert.Equal(InputDeviceKind.Pad, Bindings.LastDevice);
        Assert.Equal("A", Bindings.NameOf(GameButtons.Jump));
        Assert.False(PauseUI.Paused);

        // Frame 1 here is the 41st of the session. The pad was connected 36 frames earlier and its
        // toast still holds the screen, so the notice of the loss waits in the queue, which is the
        // count of 1 below.
        Play(game, Script("1 pad disconnect 2"), 2);
        Assert.True(PauseUI.Paused, "pulling out the pad in use did not pause the run");
        Assert.NotNull(game.Player);
        Assert.Equal(1, UIController.Instance.toast.QueuedCount);
        Assert.Equal("lost 2 Wireless Controller", PadWatcher.Instance!.LastChange);
    }

    [Fact]
    public void A_spare_pad_pulled_out_while_the_keyboard_plays_pauses_nothing()
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 40));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Input.ConnectPad(0, "Spare");
        game.Frames(10);
        // The key press comes after the pad connects, leaving the keyboard as the device in use
        // when the pad goes.
        game.Input.Tap(Key.Space);
        game.Frames(10);
        game.Input.DisconnectPad(0);
        game.Frames(2);
        Assert.False(PauseUI.Paused);
        Assert.Equal("lost 0 Spare", PadWatcher.Instance!.LastChange);
    }

    [Fact]
    public void The_mappings_file_in_the_data_folder_reaches_the_pads_and_a_folder_in_its_place_is_refused()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-pads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            const string mapping = "030000005e0400008e02000010010000,Test Pad,a:b0,b:b1,x:b2,y:b3,start:b7,platform:Linux,";
            // Only the well-formed line may come through, without the carriage return that ends
            // it; the comment, the blank line and the two malformed lines are dropped.
            File.WriteAllText(Path.Combine(folder, PadMappings.FileName), $"# a comment\n\n{mapping}\r\nnot a mapping,a:b0\n{new string('0', 32)},\u001b[2J,a:b0\n");
            using (var game = new GameDriver(dataDirectory: folder))
                Assert.Equal([mapping], game.Input.PadMappings);

            File.Delete(Path.Combine(folder, PadMappings.FileName));
            // A directory under the file's name makes it unreadable as a file; the session must
            // still start, with no mappings and a warning naming it.
            Directory.CreateDirectory(Path.Combine(folder, PadMappings.FileName));
            var log = new MemoryLogSink();
            using (var game = new GameDriver(dataDirectory: folder, log: log))
            {
                Assert.Empty(game.Input.PadMappings);
                Assert.Contains(log.Warnings, w => w.Contains(PadMappings.FileName));
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
