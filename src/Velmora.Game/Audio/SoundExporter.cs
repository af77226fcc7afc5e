using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>
/// Writes every cue's clips as WAV files ("ground-jump-1.wav", …) into a folder, for listening to the sounds and
/// measuring them outside the game.
/// </summary>
public static class SoundExporter
{
    /// <summary>Writes the files, creating the folder if needed; the paths written.</summary>
    /// <exception cref="IOException">The folder cannot be made or written (also for access and path errors).</exception>
    public static IReadOnlyList<string> Export(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(directory);
            foreach (SoundCue cue in Enum.GetValues<SoundCue>())
            {
                foreach (var clip in SoundLibrary.Clips(cue))
                {
                    string path = Path.Combine(directory, clip.Name + ".wav");
                    WavWriter.Write(path, clip);
                    written.Add(path);
                }
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException(e.Message, e);
        }
        return written;
    }

    /// <summary>The --export-sounds flag: 0 when every file was written, 2 (with the reason on stderr) for an unusable folder.</summary>
    public static int ExportFromCommandLine(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            var files = Export(directory);
            output.WriteLine($"{files.Count} sounds written to {directory}");
            return 0;
        }
        catch (IOException e)
        {
            errors.WriteLine($"velmora: cannot write sounds to {directory}: {e.Message}");
            return 2;
        }
    }
}
