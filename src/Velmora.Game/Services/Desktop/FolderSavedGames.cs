using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// Saved games kept as versions in a folder ("FOLDER/PROFILE/SLOT/ID.json"), which a sync tool may share between
/// machines. Every commit writes a new version under a fresh id that names the versions it replaces. Versions that no
/// other version replaces are the slot's heads: one head is the slot; two or more are machines that committed without
/// seeing each other, a conflict, handed to the caller to merge before the open completes. New files only, never an
/// overwrite, so a sync tool never has two copies of one file to choose between. Opening and committing read and
/// write on the save writer, in turn with the profile's other files (<see cref="ProfileRequests"/>).
/// </summary>
public sealed class FolderSavedGames : ISavedGames
{
    public const string VersionExtension = ".json";

    /// <summary>A stored savegame (at most a megabyte) written as text with its metadata fits well within this; a larger file in the folder is not read.</summary>
    public const long MaxVersionBytes = 4 * Storage.StoredFile.MaxBytes;

    private readonly Func<string?> signedInProfile;
    private readonly MainThreadQueue queue;
    private readonly ProfileRequests requests;

    public FolderSavedGames(string folder, Func<string?> signedInProfile, MainThreadQueue queue)
        : this(folder, signedInProfile, queue, new ProfileRequests(queue))
    {
    }

    internal FolderSavedGames(string folder, Func<string?> signedInProfile, MainThreadQueue queue, ProfileRequests requests)
    {
        Folder = folder;
        this.signedInProfile = signedInProfile;
        this.queue = queue;
        this.requests = requests;
    }

    public string Folder { get; }

    public void Open(string name, SavedGameConflictHandler onConflict, Action<bool, SavedGameHandle?> onOpened)
    {
        string? slot = SlotDirectory(name);
        requests.Request<(SavedGameHandle? Handle, List<StoredVersion>? Heads)>("opening a saved game", _ =>
        {
            if (slot is null) return (null, null);
            try
            {
                var heads = ReadHeads(slot);
                var first = heads.Count > 0 ? heads[0] : null;
                var handle = new SavedGameHandle(name, new OpenedSlot(slot, heads.Select(h => h.Id).ToArray(), first?.Data ?? []))
                {
                    PlayedTime = TimeSpan.FromSeconds(first?.PlayedSeconds ?? 0d),
                    Description = first?.Description ?? "",
                };
                return (handle, heads);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The saved game \"{name}\" could not be opened: {e.Message}");
                return (null, null);
            }
        }, (null, null), opened =>
        {
            // The conflicts are told in the frame of the answer, before it, as a service would.
            if (opened is { Handle: not null, Heads: { } heads })
                for (int i = 1; i < heads.Count; i++) onConflict(heads[0].Data.ToArray(), heads[i].Data.ToArray());
            onOpened(opened.Handle is not null, opened.Handle);
        });
    }

    public void Read(SavedGameHandle handle, Action<bool, byte[]?> onRead)
    {
        bool ok = handle.IsOpen && handle.Token is OpenedSlot;
        // A copy: readers may unscramble the bytes in place.
        byte[]? data = ok ? ((OpenedSlot)handle.Token!).Data.ToArray() : null;
        queue.Post(() => onRead(ok, data));
    }

    public void Commit(SavedGameHandle handle, SavedGameChange change, byte[] data, Action<bool> onCommitted)
    {
        if (!handle.IsOpen || handle.Token is not OpenedSlot opened || signedInProfile() is null)
        {
            queue.Post(() => onCommitted(false));
            return;
        }
        var version = new StoredVersion(Guid.NewGuid().ToString("N"), opened.Heads, DateTime.UtcNow,
            change.PlayedTime.TotalSeconds, change.Description, data);
        // Closed now: a handle commits once, and the game thread may not wait for the disk to learn it.
        handle.Close();
        requests.Request("committing a saved game", _ =>
        {
            try
            {
                AtomicFile.WriteAllBytes(Path.Combine(opened.Directory, version.Id + VersionExtension), JsonSerializer.SerializeToUtf8Bytes(version, GameJsonContext.Default.StoredVersion));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The saved game \"{handle.Name}\" could not be committed: {e.Message}");
                return false;
            }
            // The replaced versions are kept in the new one's list; their files are only clutter now.
            foreach (string old in opened.Heads) TryDelete(Path.Combine(opened.Directory, old + VersionExtension));
            return true;
        }, false, onCommitted);
    }

    /// <summary>The slot's versions that nothing replaces, oldest first, so every machine sees the same base.</summary>
    public List<StoredVersion> ReadHeads(string slotDirectory)
    {
        var versions = new List<StoredVersion>();
        if (!Directory.Exists(slotDirectory)) return versions;
        foreach (string file in Directory.EnumerateFiles(slotDirectory, "*" + VersionExtension))
        {
            try
            {
                // The folder is shared with other machines, so what lies in it is outside input: a version counts
                // only under its own plain name, which is also the only name this code ever deletes. It is probed
                // before it is opened (a pipe there would block the game) and read no further than a version goes;
                // a sync tool may keep its versions behind links.
                if (CappedFile.ReadAllBytesOrNull(file, MaxVersionBytes, followLinks: true) is not { } bytes) throw new IOException("it is a link to nothing");
                var v = JsonSerializer.Deserialize(bytes, GameJsonContext.Default.StoredVersion);
                if (v?.Id is not { } id || v.Data is null || !IsVersionId(id) || Path.GetFileNameWithoutExtension(file) != id) continue;
                versions.Add(v with { Parents = v.Parents ?? [] });
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // A half-synced, damaged or foreign file is left for the sync tool (or its owner); the others still count.
                Log.Warning($"Skipping the saved-game version {file}: {e.Message}");
            }
        }
        var replaced = new HashSet<string>(versions.SelectMany(v => v.Parents!), StringComparer.Ordinal);
        return versions.Where(v => !replaced.Contains(v.Id)).OrderBy(v => v.WrittenUtc).ThenBy(v => v.Id, StringComparer.Ordinal).ToList();
    }

    /// <summary>A version id as this code makes them: 32 lower-case hex digits.</summary>
    public static bool IsVersionId(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);

    /// <summary>The signed-in profile's folder for the slot, or null when nobody is signed in or the name is unusable.</summary>
    public string? SlotDirectory(string name)
    {
        if (signedInProfile() is not { } profile || ProfileNames.Sanitize(name) is not { } slot) return null;
        return Path.Combine(Folder, profile, slot);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the replaced version {path}: {e.Message}");
        }
    }

    private sealed record OpenedSlot(string Directory, string[] Heads, byte[] Data);
}
