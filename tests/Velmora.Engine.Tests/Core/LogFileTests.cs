/*
 * Writes through the file sink into a temporary folder, then reads the files back to check their
 * sizes, order and contents. The in-memory sink for recent lines is checked on its own, without
 * touching the disk. xunit makes a new instance for each test, so each has its own folder, removed
 * in Dispose.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

/// <summary>The log file's bound and its older files, and the last lines kept for a crash report.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends up here as well: the
        // DirectoryNotFoundException is an IOException and is swallowed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_long_log_turns_over_into_a_few_bounded_files_keeping_the_newest_lines_in_order()
    {
        string path = Path.Combine(folder, "game.log");
        using (var sink = new FileLogSink(path, maxBytes: 1000, keptFiles: 2))
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:000}");

        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToList();
        // 200 lines need more than three files of 1000 bytes, so this also shows that the oldest
        // ones are dropped: the current file and two kept ones remain.
        Assert.Equal([path, FileLogSink.OlderFile(path, 1), FileLogSink.OlderFile(path, 2)], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        // Read oldest to newest, the kept lines run on without a gap and end with the last one written.
        var numbers = new[] { FileLogSink.OlderFile(path, 2), FileLogSink.OlderFile(path, 1), path }
            .SelectMany(File.ReadAllLines).Select(l => int.Parse(l[^3..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(199, numbers[^1]);
        // The first surviving number depends on the line length, so the expected run starts from
        // whatever it is and counts up by one.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_file_already_over_the_bound_is_moved_aside_when_opened_and_a_small_one_is_appended_to()
    {
        string path = Path.Combine(folder, "game.log");
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, "old launch\n");
        // The existing 11 bytes are under the bound, so the sink appends and the file holds two
        // lines.
        using (var sink = new FileLogSink(path, maxBytes: 1000)) sink.Write(LogLevel.Info, "second launch");
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.False(File.Exists(FileLogSink.OlderFile(path, 1)));

        // A thousand more bytes push the file past the bound while no sink has it open, so the
        // next opening must move it aside.
        File.AppendAllText(path, new string('x', 1000));
        using (var sink = new FileLogSink(path, maxBytes: 1000)) sink.Write(LogLevel.Warning, "third launch");
        Assert.EndsWith("[Warning] third launch", Assert.Single(File.ReadAllLines(path)));
        Assert.StartsWith("old launch", File.ReadAllText(FileLogSink.OlderFile(path, 1)));
    }

    [Fact]
    public void The_recent_lines_hold_the_last_ones_written_oldest_first()
    {
        var recent = new RecentLogSink(3);
        Assert.Empty(recent.Lines);
        for (int i = 1; i <= 5; i++) recent.Write(i == 5 ? LogLevel.Error : LogLevel.Info, $"line {i}");
        Assert.Collection(recent.Lines,
            l => Assert.EndsWith("[Info] line 3", l),
            l => Assert.EndsWith("[Info] line 4", l),
            l => Assert.EndsWith("[Error] line 5", l));
    }
}
