namespace Velmora.Engine.Services;

/// <summary>
/// Saved games of the signed-in player: open a named slot (resolving conflicts between versions written elsewhere),
/// read it, commit new data with metadata. Answers come on the game thread in later frames.
/// </summary>
public interface ISavedGames
{
    /// <summary>
    /// Opens the slot. When versions committed elsewhere conflict, <paramref name="onConflict"/> is called once per
    /// conflicting version, before <paramref name="onOpened"/>; the opened handle then supersedes all of them.
    /// </summary>
    void Open(string name, SavedGameConflictHandler onConflict, Action<bool, SavedGameHandle?> onOpened);

    /// <summary>The data of an opened slot: empty for a slot that was never written; false on failure.</summary>
    void Read(SavedGameHandle handle, Action<bool, byte[]?> onRead);

    void Commit(SavedGameHandle handle, SavedGameChange change, byte[] data, Action<bool> onCommitted);
}
