using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// The interface sees each frame's input before the runner: a press a button handles never also throws the runner,
/// whichever device made it.
/// </summary>
public sealed class InputRoutingTests
{
    /// <summary>Stands in for an on-screen button: takes a pointer press inside its rectangle, and Submit while selected.</summary>
    private sealed class TestButton(Rect area, Action? onPress = null) : IInputConsumer
    {
        public int Presses;
        public int InputOrder => 10;

        public void ProcessInput()
        {
            // Collected in one flag, so that several devices pressing in the same frame count as
            // one press.
            bool pressed = false;
            if (Input.GetMouseButtonDown(0) && area.Contains(Input.mousePosition)) { Input.ConsumePointer(); pressed = true; }
            for (int i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                // Only the finger that began inside the area is consumed; other touches are left
                // for later consumers.
                if (touch.began && area.Contains(touch.position)) { Input.ConsumeTouch(touch.fingerId); pressed = true; }
            }
            if (Input.GetButtonDown(InputMap.Submit)) { Input.Consume(InputMap.Submit); pressed = true; }
            if (!pressed) return;
            Presses++;
            // Runs after the input was consumed, so a runner created by this callback no longer
            // finds the press that created it.
            onPress?.Invoke();
        }
    }

    private static readonly Rect PauseButtonArea = new(440, 20, 80, 80);
    /// <summary>
    /// The centre of the area above, which spans 440 to 520 across and 20 to 100 in the other
    /// direction.
    /// </summary>
    private static readonly Vector2 OnPauseButton = new(480, 60);

    public enum Device { Mouse, Touch, Space, Enter, PadSouth }

    private static void Press(GameDriver game, Device device)
    {
        switch (device)
        {
            case Device.Mouse: game.Input.Click(OnPauseButton); break;
            // Finger 7 is an arbitrary id, but the release in the test has to name the same one.
            case Device.Touch: game.Input.Touch(7, OnPauseButton); break;
            case Device.Space: game.Input.Tap(Key.Space); break;
            case Device.Enter: game.Input.Tap(Key.Enter); break;
            case Device.PadSouth: game.Input.Tap(PadButton.FaceDown); break;
        }
    }

    [Theory]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Touch)]
    [InlineData(Device.Space)]
    [InlineData(Device.Enter)]
    [InlineData(Device.PadSouth)]
    public void Pressing_the_in_play_pause_button_never_throws_the_runner(Device device)
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 30));
        using var game = new GameDriver(contentDirectory: content.Directory);
        var button = new TestButton(PauseButtonArea);
        World.Current.AddInputConsumer(button);
        game.Frames(30);
        // Taken after the settling frames, so the comparison below sees only a jump that begins
        // after the press.
        long lastJump = game.Player!.LastJumpStart;

        Press(game, device);
        game.Frames(1);
        game.Input.ReleaseTouch(7);
        game.Frames(10);

        Assert.Equal(1, button.Presses);
        Assert.Equal(lastJump, game.Player!.LastJumpStart);
        Assert.True(game.Player.IsGrounded, "the runner stayed on its wall");
    }

    [Theory]
    [InlineData(Device.Space)]
    [InlineData(Device.PadSouth)]
    public void The_Submit_that_starts_a_run_from_a_button_does_not_also_make_the_runner_jump(Device device)
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 30));
        // The empty start leaves the game without a run, so the button's callback is what creates
        // the runner.
        using var game = new GameDriver(start: "", contentDirectory: content.Directory);
        var play = new TestButton(PauseButtonArea, () => PlayManager.Instance!.StartEndlessGameMode());
        World.Current.AddInputConsumer(play);
        game.Frames(5);
        Assert.Null(game.Player);
        // The main menu is up with SURVIVAL selected, which would take the Submit first and fade into the run.
        Velmora.Game.Utilities.UIUtilities.SetCurrentSelection(null);

        Press(game, device);
        game.Frames(1);
        // The run started in the very frame of the press, before its fixed steps: the runner saw that frame.
        Assert.NotNull(game.Player);
        // With the button gone, nothing of the test's own stands between the runner and any press
        // still pending during the next 20 frames.
        World.Current.RemoveInputConsumer(play);
        game.Frames(20);

        // The runner is new, so its jump record must still be untouched, unlike the comparison
        // with an earlier value in the test above.
        Assert.Equal(JumpInputHandler.Never, game.Player!.LastJumpStart);
        Assert.True(game.Player.IsGrounded);
    }

    [Fact]
    public void A_jump_key_the_button_did_not_take_still_throws_the_runner()
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 30));
        using var game = new GameDriver(contentDirectory: content.Directory);
        World.Current.AddInputConsumer(new TestButton(PauseButtonArea));
        game.Frames(30);

        // Both keys are tapped before the same frame: consuming Submit for Enter must leave the
        // jump from Up intact.
        game.Input.Tap(Key.Enter);
        game.Input.Tap(Key.Up);
        game.Frames(3);

        Assert.True(game.Player!.LastJumpStart > 0, "Up jumped although Enter pressed the button");
    }
}
