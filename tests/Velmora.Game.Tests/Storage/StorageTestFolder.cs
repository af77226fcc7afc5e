using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

/// <summary>
/// A fresh temporary data directory with every storage manager in its just-launched state, a fresh world (the
/// test's session, whose data folder is the temporary one) and a log to inspect, so no test ever reaches the real
/// home folder; disposing it deletes the folder.
/// </summary>
public sealed class StorageTestFolder : IDisposable
{
    public readonly string Directory = Path.Combine(Path.GetTempPath(), "velmora-storage-" + Guid.NewGuid().ToString("N"));
    public readonly MemoryLogSink Log = new();

    public StorageTestFolder()
    {
        System.IO.Directory.CreateDirectory(Directory);
        World = Relaunch();
    }

    /// <summary>The test's world; made current when the folder is made and replaced at each relaunch.</summary>
    public World World { get; private set; }

    public string SavePath => Directory + SavegameManager.saveFileName;
    public string PrefsPath => Directory + PrefsManager.prefsFileName;

    /// <summary>
    /// Forgets all in-memory state, as a process that quit (or crashed) and started again: a new session on the
    /// same folder, listened to by the same log.
    /// </summary>
    public World Relaunch()
    {
        World?.Log.Remove(Log);
        World = new World().MakeCurrent();
        DataPaths.UseSingleFolder(Directory);
        World.Log.Add(Log);
        return World;
    }

    public static byte[] Scramble(string json)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        StorageUtilities.XORCipher(bytes);
        return bytes;
    }

    public static string Unscramble(byte[] stored)
    {
        byte[] copy = (byte[])stored.Clone();
        StorageUtilities.XORCipher(copy);
        return Encoding.UTF8.GetString(copy);
    }

    public void WriteScrambled(string fileName, string json) => File.WriteAllBytes(Directory + fileName, Scramble(json));

    public string ReadUnscrambled(string fileName) => Unscramble(File.ReadAllBytes(Directory + fileName));

    /// <summary>The files the game stored here, leaving out the lock file, which stays once a savegame was read.</summary>
    public string[] StoredFiles()
        => System.IO.Directory.GetFiles(Directory).Where(f => !f.EndsWith(SavegameManager.lockFileName.TrimStart('/'), StringComparison.Ordinal)).ToArray();

    /// <summary>Makes a named pipe at the path (Linux), the kind of file that hangs a reader that opens it.</summary>
    public static string MakePipe(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo failed for {path}");
        return path;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    public int ErrorCount => Log.Entries.Count(e => e.Level is LogLevel.Error or LogLevel.Warning);

    public void Dispose()
    {
        World.Log.Remove(Log);
        if (System.IO.Directory.Exists(Directory)) System.IO.Directory.Delete(Directory, recursive: true);
    }
}
