using System.Buffers.Binary;
using System.Text;
using Velmora.Engine.Storage;
using Velmora.Game.Player;

namespace Velmora.Game.Replays;

/// <summary>
/// The replay file: a small versioned binary, laid out as the README's "Replays" section says. The presses are kept
/// as the gaps between them in steps, each a variable-length number (one byte below 128 steps, about a second), so a
/// five-minute climb takes a couple of kilobytes. A checksum over everything before it and the payload's length in
/// the header let a damaged or cut-short file be told apart and refused, with a message that says which, rather than
/// played as a different run.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".vreplay";

    /// <summary>The first bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "VLRP"u8;

    /// <summary>The layout this game writes and reads; a file of a later one is refused as newer.</summary>
    public const byte FormatVersion = 1;

    /// <summary>More than any run keeps (a ten-hour climb with a press every step is far less): a file past it is refused unread.</summary>
    public const long MaxBytes = 1 << 20;

    private const int MaxTextBytes = 64;
    private const int ChecksumBytes = 4;

    public static byte[] Write(Replay replay)
    {
        var payload = new List<byte>(512);
        WriteText(payload, replay.GameVersion);
        Span<byte> eight = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(eight, replay.TuningHash);
        payload.AddRange(eight.ToArray());
        WriteVarint(payload, ZigZag(replay.Seed));
        WriteText(payload, replay.LevelId);
        WriteVarint(payload, ZigZag(replay.RecordedAtUnixSeconds));
        var r = replay.Result;
        WriteVarint(payload, ZigZag(r.Score));
        BinaryPrimitives.WriteInt64LittleEndian(eight, BitConverter.DoubleToInt64Bits(r.Distance));
        payload.AddRange(eight.ToArray());
        WriteVarint(payload, ZigZag(r.Credits));
        payload.Add((byte)r.Ending);
        WriteVarint(payload, (ulong)r.EndStep);
        WritePresses(payload, replay.Presses.ButtonPresses);
        WritePresses(payload, replay.Presses.PointerPresses);

        var file = new List<byte>(payload.Count + 16);
        file.AddRange(Magic.ToArray());
        file.Add(FormatVersion);
        WriteVarint(file, (ulong)payload.Count);
        file.AddRange(payload);
        Span<byte> sum = stackalloc byte[ChecksumBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, Crc32.Of(file.ToArray()));
        file.AddRange(sum.ToArray());
        return file.ToArray();
    }

    /// <summary>Reads a replay file's bytes.</summary>
    /// <exception cref="ReplayFormatException">Not a replay, a newer format, cut short or damaged; the message says which.</exception>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("is not a Velmora replay");
        byte format = bytes[Magic.Length];
        if (format > FormatVersion)
            throw new ReplayFormatException($"is a replay of format {format}, newer than this version of the game reads ({FormatVersion})");
        if (format == 0) throw new ReplayFormatException("is damaged: its format is 0");
        var header = new Reader(bytes, Magic.Length + 1);
        ulong payloadLength = header.Varint("the payload's length");
        long whole = header.Position + (long)Math.Min(payloadLength, (ulong)MaxBytes) + ChecksumBytes;
        if (payloadLength > MaxBytes || bytes.Length < whole)
            throw new ReplayFormatException($"is cut short: {bytes.Length} bytes of the {(payloadLength > MaxBytes ? ">1 MB" : whole.ToString(System.Globalization.CultureInfo.InvariantCulture))} it says it holds");
        if (bytes.Length > whole) throw new ReplayFormatException($"is damaged: {bytes.Length - whole} bytes follow its end");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(int)(whole - ChecksumBytes)..]);
        if (Crc32.Of(bytes[..(int)(whole - ChecksumBytes)]) != stored)
            throw new ReplayFormatException("is damaged: its checksum does not match its content");

        var p = new Reader(bytes[..(int)(whole - ChecksumBytes)], header.Position);
        string version = p.Text("the game version");
        ulong tuning = p.UInt64("the tuning hash");
        int seed = checked((int)UnZigZag(p.Varint("the seed")));
        string level = p.Text("the level");
        if (level != Replay.SurvivalLevelId && !Replay.TryParseLevelId(level, out _, out _))
            throw new ReplayFormatException($"is damaged: \"{level}\" is not a level");
        long recordedAt = UnZigZag(p.Varint("the date"));
        int score = checked((int)UnZigZag(p.Varint("the score")));
        double distance = BitConverter.Int64BitsToDouble((long)p.UInt64("the distance"));
        int credits = checked((int)UnZigZag(p.Varint("the credits")));
        byte ending = p.Byte("the ending");
        if (!Enum.IsDefined((RunEnding)ending)) throw new ReplayFormatException($"is damaged: {ending} is not a way a run ends");
        long endStep = checked((long)p.Varint("the last step"));
        var button = ReadPresses(ref p, endStep, "button");
        var pointer = ReadPresses(ref p, endStep, "pointer");
        if (!p.AtEnd) throw new ReplayFormatException("is damaged: its payload has bytes left over");
        return new Replay(version, tuning, seed, level, new PressLog(button, pointer),
            new ReplayResult(score, distance, credits, (RunEnding)ending, endStep), recordedAt);
    }

    /// <summary>Loads a replay file as the game reads every outside file: probed, capped, then read.</summary>
    /// <exception cref="ReplayFormatException">The file is missing, not an ordinary file, too large, or not a readable replay.</exception>
    public static Replay Load(string path) => Read(ReadCapped(path, MaxBytes));

    /// <summary>The bytes of a file of replays or routes, probed and capped; every way it cannot be had is said as a refusal.</summary>
    /// <exception cref="ReplayFormatException">The file is missing, not an ordinary file, too large or unreadable.</exception>
    internal static byte[] ReadCapped(string path, long maxBytes)
    {
        byte[]? bytes;
        try
        {
            bytes = CappedFile.ReadAllBytesOrNull(path, maxBytes, followLinks: true);
        }
        catch (RefusedFileException e)
        {
            throw new ReplayFormatException(e.Reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot be read: {e.Message}");
        }
        return bytes ?? throw new ReplayFormatException("is not there");
    }

    private static void WritePresses(List<byte> to, IReadOnlyList<long> steps)
    {
        WriteVarint(to, (ulong)steps.Count);
        long last = 0;
        foreach (long step in steps)
        {
            WriteVarint(to, (ulong)(step - last));
            last = step;
        }
    }

    private static List<long> ReadPresses(ref Reader p, long endStep, string what)
    {
        ulong count = p.Varint($"the count of {what} presses");
        if (count > (ulong)Math.Max(0, endStep) + 1) throw new ReplayFormatException($"is damaged: {count} {what} presses in {endStep} steps");
        var steps = new List<long>((int)count);
        long step = 0;
        for (ulong i = 0; i < count; i++)
        {
            ulong gap = p.Varint($"a {what} press");
            if (gap == 0 && i > 0 || gap > (ulong)endStep || (step += (long)gap) > endStep)
                throw new ReplayFormatException($"is damaged: a {what} press lies outside the run's {endStep} steps");
            steps.Add(step);
        }
        return steps;
    }

    private static void WriteText(List<byte> to, string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        if (utf8.Length > MaxTextBytes) throw new ArgumentException($"\"{text}\" is longer than a replay keeps.", nameof(text));
        WriteVarint(to, (ulong)utf8.Length);
        to.AddRange(utf8);
    }

    private static void WriteVarint(List<byte> to, ulong value)
    {
        while (value >= 0x80)
        {
            to.Add((byte)(value | 0x80));
            value >>= 7;
        }
        to.Add((byte)value);
    }

    private static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    private static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    /// <summary>Reads the fields in order; running out of bytes is a damaged file, named by the field it was after.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> bytes;

        public Reader(ReadOnlySpan<byte> bytes, int position)
        {
            this.bytes = bytes;
            Position = position;
        }

        public int Position { get; private set; }

        public readonly bool AtEnd => Position == bytes.Length;

        public byte Byte(string what)
        {
            if (Position >= bytes.Length) throw Short(what);
            return bytes[Position++];
        }

        public ulong UInt64(string what)
        {
            if (bytes.Length - Position < 8) throw Short(what);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[Position..]);
            Position += 8;
            return value;
        }

        public ulong Varint(string what)
        {
            ulong value = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte(what);
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw new ReplayFormatException($"is damaged: {what} is not a number");
        }

        public string Text(string what)
        {
            ulong length = Varint(what);
            if (length > MaxTextBytes || (ulong)(bytes.Length - Position) < length) throw Short(what);
            string text = Encoding.UTF8.GetString(bytes.Slice(Position, (int)length));
            Position += (int)length;
            return text;
        }

        private static ReplayFormatException Short(string what) => new($"is damaged: it ends inside {what}");
    }
}
