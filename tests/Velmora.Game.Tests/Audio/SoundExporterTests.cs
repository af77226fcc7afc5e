/*
 * Runs the sound export through its command line entry point and checks the exit code, the
 * messages and the files on disk. One test exports into a folder that does not exist yet, the
 * other passes a path already taken by a file.
 */
using Velmora.Engine.Audio;
using Velmora.Game.Audio;

namespace Velmora.Game.Tests.Audio;

/// <summary>--export-sounds writes one WAV per clip, and refuses a folder it cannot use.</summary>
public sealed class SoundExporterTests
{
    [Fact]
    public void Every_clip_is_written_as_a_wav_file_into_a_new_folder()
    {
        // Neither the unique parent nor the nested folder exists, so the exporter must create both
        // levels. Clean-up deletes the parent.
        string folder = Path.Combine(Path.GetTempPath(), "velmora-sounds-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SoundExporter.ExportFromCommandLine(folder, output, TextWriter.Null));
            int clips = Enum.GetValues<SoundCue>().Sum(c => SoundLibrary.Clips(c).Count);
            var files = Directory.GetFiles(folder, "*.wav");
            Assert.Equal(clips, files.Length);
            Assert.Contains($"{clips} sounds", output.ToString());

            var jump = SoundLibrary.Clips(SoundCue.GROUND_JUMP)[0];
            // File numbers start at 1, so clip 0 is ground-jump-1.wav, and its bytes must equal a
            // direct encoding.
            Assert.Equal(WavWriter.Encode(jump), File.ReadAllBytes(Path.Combine(folder, "ground-jump-1.wav")));
        }
        finally
        {
            // A missing folder also raises an IOException, so a failed export is not hidden by its
            // clean-up.
            try { Directory.Delete(Path.GetDirectoryName(folder)!, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_folder_that_is_a_file_is_refused_with_exit_code_2()
    {
        string file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            Assert.Equal(2, SoundExporter.ExportFromCommandLine(file, TextWriter.Null, errors));
            Assert.Contains(file, errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
