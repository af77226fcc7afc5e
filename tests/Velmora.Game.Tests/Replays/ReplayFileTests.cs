/*
 * Pins down the replay format by round trip and by damage: a sample run goes through
 * ReplayFile.Write and is read back whole, or is cut or altered first and must raise
 * ReplayFormatException. The same bytes, saved to a temporary folder, also go through
 * CommandLine.Parse, which returns null with an error text on failure. The reader's messages open
 * without a subject, so the option and path can stand before them.
 */
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Replays;

namespace Velmora.Game.Tests.Replays;

/// <summary>The replay file keeps a run whole and small, and refuses what is not one with a message that says why.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Button presses fall at 57, 114 and so on, and the last value of the result lies 30 after the
    /// last of them: 2280 and 2310 for the default 40.
    /// </summary>
    private static Replay Sample(int presses = 40) => new("0.1.0", 0xDEADBEEF12345678UL, 123456, "P3:12",
        new PressLog(Enumerable.Range(1, presses).Select(i => (long)(i * 57)), [5L, 900L]),
        new ReplayResult(87, 123.456789012345, 14, RunEnding.Fall, presses * 57 + 30), 1_700_000_000);

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var replay = Sample();
        var read = ReplayFile.Read(ReplayFile.Write(replay));
        Assert.Equal((replay.GameVersion, replay.TuningHash, replay.Seed, replay.LevelId, replay.RecordedAtUnixSeconds),
            (read.GameVersion, read.TuningHash, read.Seed, read.LevelId, read.RecordedAtUnixSeconds));
        // Compared for exact equality: a distance stored at float width would lose digits of
        // 123.456789012345 and fail here.
        Assert.Equal(replay.Result, read.Result);
        Assert.Equal(replay.Presses.ButtonPresses, read.Presses.ButtonPresses);
        Assert.Equal(replay.Presses.PointerPresses, read.Presses.PointerPresses);
    }

    /// <summary>
    /// The message must name the right cause: a newer format is reported as such and not as a
    /// checksum mismatch. XOR flips one bit, so the changed byte differs whatever it held.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages() => new()
    {
        { "empty", _ => [], "is not a Velmora replay" },
        { "another kind of file", _ => "{\"solutions\": []}"u8.ToArray(), "is not a Velmora replay" },
        { "a newer format", b => With(b, 4, 9), "is a replay of format 9, newer than this version of the game reads (1)" },
        { "cut after its header", b => b[..8], "is cut short" },
        { "cut one byte short", b => b[..^1], "is cut short" },
        { "a byte of the presses changed", b => With(b, b.Length - 10, (byte)(b[^10] ^ 0x10)), "is damaged: its checksum does not match" },
        { "a byte of the score changed", b => With(b, 30, (byte)(b[30] ^ 1)), "is damaged: its checksum does not match" },
        { "bytes after its end", b => [.. b, 0], "is damaged: 1 bytes follow its end" },
    };

    private static byte[] With(byte[] bytes, int index, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_cut_short_file_is_refused_with_a_message_that_says_which(string what, Func<byte[], byte[]> damage, string message)
    {
        var bytes = damage(ReplayFile.Write(Sample()));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes));
        // Just the start is compared, because a cut file's message goes on with its byte counts.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Every_cut_of_a_file_is_refused_and_none_reads_as_another_run()
    {
        var bytes = ReplayFile.Write(Sample());
        // Stops one short of the full length, which is valid. Assert.Throws wants the exact type,
        // so an index error from a very short cut would fail the test too.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes.AsSpan(0, length)));
    }

    [Fact]
    public void The_command_line_refuses_a_file_that_is_not_a_replay_naming_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-replay-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string cut = Path.Combine(dir, "cut.vreplay");
            File.WriteAllBytes(cut, ReplayFile.Write(Sample())[..20]);
            Assert.Null(CommandLine.Parse(["--replay", cut], out string? error, out _));
            // The full length has to be known from the 20 bytes that are left, so they must state
            // it.
            Assert.Equal($"--replay {cut} is cut short: 20 bytes of the {ReplayFile.Write(Sample()).Length} it says it holds", error);

            Assert.Null(CommandLine.Parse(["--replay", dir], out error, out _));
            Assert.Equal($"--replay {dir} is a folder, not a file", error);
            Assert.Null(CommandLine.Parse(["--replay", Path.Combine(dir, "none.vreplay")], out error, out _));
            Assert.EndsWith("none.vreplay is not there", error);

            string good = Path.Combine(dir, "good.vreplay");
            File.WriteAllBytes(good, ReplayFile.Write(Sample()));
            // A good file is read during parsing, so the options already hold the replay.
            var options = CommandLine.Parse(["--replay", good, "--headless"], out error, out _);
            Assert.Null(error);
            Assert.Equal("P3:12", options!.Replay!.LevelId);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
