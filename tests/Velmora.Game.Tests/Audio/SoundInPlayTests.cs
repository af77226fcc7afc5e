/*
 * Runs the whole game headless and checks which sounds arrive at the backend's SilentAudioDevice,
 * and when. Tests start a GameDriver with a fixed seed or with small stages of their own, move it
 * on with taps, Frames and Until, then search the record by clip name. Until stops at the first
 * frame where its condition holds and returns a negative number if the frame limit runs out first.
 * The mute test builds a GameSession itself, because it needs its own options.
 */
using Velmora.Game.Settings;
using Velmora.Engine.Audio;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Audio;

/// <summary>The real game, headless: its cues reach the sound device in the frames where they happen.</summary>
public sealed class SoundInPlayTests : IDisposable
{
    public void Dispose() { }

    private static SilentAudioDevice Device(GameDriver game) => (SilentAudioDevice)game.Backend.Audio;

    [Fact]
    public void A_jump_and_the_loss_are_heard_in_the_frames_they_happen()
    {
        using var game = new GameDriver(seed: 7, start: "P1:1");
        var device = Device(game);
        // Forty frames without input show that no jump sound comes before the tap.
        game.Frames(40);
        Assert.DoesNotContain(device.Played, p => p.ClipName.Contains("jump"));

        game.TapJump();
        Assert.True(game.Until(() => game.Player!.LastJumpStart > 0f, 5) >= 0, "the tap made no jump");
        // Read straight after Until, which stopped on the frame where the jump began, so this is
        // the frame the sound must carry.
        int jumpFrame = Time.frameCount;
        var jump = Assert.Single(device.Played, p => p.ClipName.StartsWith("ground-jump"));
        Assert.Equal(jumpFrame, jump.Frame);
        Assert.False(jump.IsVoice);

        // The runner gets no more taps and sooner or later crashes; Player becomes null once the
        // run is lost.
        Assert.True(game.Until(() => game.Player is null, 2000) >= 0, "the runner never lost");
        int lossFrame = Time.frameCount;
        var loss = Assert.Single(device.Played, p => p.ClipName.StartsWith("game-loss"));
        // The crash is found in the fixed step of the frame that the loop was waiting for.
        Assert.InRange(loss.Frame, lossFrame - 1, lossFrame);
        Assert.Equal(SoundPresets.VolumeScale(SoundCue.GAME_LOSS) * GlobalAudioSource.Instance!.mix.Gain(SoundCategory.ALERTS), loss.Volume, 4);

        // Nothing more plays once the run is over.
        long before = device.PlayedCount;
        game.Frames(60);
        Assert.Equal(before, device.PlayedCount);
    }

    [Fact]
    public void Breaking_through_a_platform_under_protection_sounds_once_and_no_loss_follows()
    {
        // The stage has two side walls and one floating platform, from 4 to 4.5 high, as the only
        // thing to break through.
        const string roof = """{ "type": "LEFT_BORDER", "bottom": 0, "top": 30 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 30 }, { "type": "FLOATING", "bottom": 4, "top": 4.5, "left": 0, "right": 0.4 }""";
        using var content = new TestContent("\"roof\"", stages: TestContent.Stage("roof", roof));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        // Ten seconds of protection outlast the 200 frames that follow, so the collision happens
        // while it is active.
        game.Player!.ActivateResistanceToFrontCollisionsForSeconds(10f);
        game.Frames(200);

        // A lost run would have left Player null, so this shows that the runner came through the
        // platform.
        Assert.NotNull(game.Player);
        var played = Device(game).Played;
        Assert.Single(played, p => p.ClipName.StartsWith("platform-destruction"));
        Assert.DoesNotContain(played, p => p.ClipName.StartsWith("game-loss"));
    }

    [Fact]
    public void The_warning_beeps_while_the_protection_is_ending_and_stops_after_it()
    {
        // Walls alone leave no platform to crash into, so the run lasts past the end of the
        // protection.
        const string walls = """{ "type": "LEFT_BORDER", "bottom": 0, "top": 60 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 60 }""";
        using var content = new TestContent("\"walls\"", stages: TestContent.Stage("walls", walls));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        var warning = ((CleanLoopSoundController)GlobalAudioSource.Instance!.invincibilityWarningSoundController!).audioSource;
        game.Player!.ActivateResistanceToFrontCollisionsForSeconds(2f);
        // This is a step number of the run clock, not seconds, as the comparison with
        // RunClock.Step below shows.
        long until = game.Player.ProtectedUntil;
        var settings = Velmora.Game.Powerups.PowerupSettings.Current;

        // Stops on the first frame in which the warning counts as active. The loop answers to that
        // a little later, so it is still silent here and is checked again after two frames.
        game.Until(() => settings.IsInvincibilityEndWarningActive(until), 200);
        Assert.False(warning.isPlaying, "silent before the warning");
        game.Frames(2);
        Assert.True(warning.isPlaying);
        Assert.True(warning.volume > 0f);

        // Sixty steps past the end of the protection leave the loop time to fade out and stop.
        game.Until(() => RunClock.Step > until + 60, 300);
        Assert.False(warning.isPlaying);
        Assert.Equal(0f, warning.volume);
    }

    [Fact]
    public void A_second_tap_in_the_air_plays_the_aerial_jump()
    {
        using var game = new GameDriver(seed: 7, start: "P1:1");
        game.Frames(40);
        game.TapJump();
        // Six frames let the runner leave the wall, so that the second tap counts as one in the
        // air.
        game.Frames(6);
        game.TapJump();
        game.Frames(2);
        Assert.Contains(Device(game).Played, p => p.ClipName.StartsWith("aerial-jump"));
    }

    [Fact]
    public void Mute_silences_the_output_and_the_volume_comes_from_the_preferences()
    {
        // The block disposes this game before the muted session starts, as both set the static
        // AudioOutput.
        using (var game = new GameDriver(seed: 7, start: "P1:1"))
        {
            Assert.False(AudioOutput.muted);
            Assert.Equal(SettingsManager.Get(GameSettings.Volume), AudioOutput.masterVolume);
            Assert.Equal(AudioOutput.masterVolume, Device(game).MasterVolume);
        }

        var backend = new HeadlessBackend();
        // The GUID gives each run its own data folder, so tests running in parallel do not share
        // saved data.
        string folder = Path.Combine(Path.GetTempPath(), "velmora-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(backend, new GameOptions { Seed = 1, Start = "survival", DataDirectory = folder, Headless = true, Mute = true });
            session.Step();
            Assert.True(AudioOutput.muted);
            Assert.Equal(0f, ((SilentAudioDevice)backend.Audio).MasterVolume);
        }
        finally
        {
            // The flag is static and would keep later games silent. The session is declared inside
            // the try, so it is disposed before this runs and before its folder is deleted; a
            // folder that can't be deleted does not fail the test.
            AudioOutput.muted = false;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_report_lists_the_cues_with_their_frames()
    {
        using var game = new GameDriver(seed: 7, start: "P1:1");
        game.Frames(40);
        game.TapJump();
        // Nothing steps the game after this, so Time.frameCount below is still the frame of the
        // jump.
        game.Until(() => game.Player!.LastJumpStart > 0f, 5);
        string json = game.Session.Report.ToJson(game.Session.Host.Stats);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var sound = doc.RootElement.GetProperty("sound");
        Assert.False(sound.GetProperty("device").GetBoolean());
        var cue = Assert.Single(sound.GetProperty("cues").EnumerateArray());
        Assert.StartsWith("ground-jump", cue.GetProperty("clip").GetString());
        Assert.Equal(Time.frameCount, cue.GetProperty("frame").GetInt32());
        // The bound tells seconds of the Unix epoch from a time counted since the game started.
        Assert.True(cue.GetProperty("unix").GetDouble() > 1.6e9);
    }
}
