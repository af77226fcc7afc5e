using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// One sync with the saved game: sign in silently, open "Save" (merging conflicting versions as they are told),
/// merge the cloud copy into the local savegame and commit the result. Any failure ends the attempt quietly and
/// leaves the request pending. A slot that was never written is given the local savegame, so a new machine uploads.
/// </summary>
public sealed class CloudSyncAttempt
{
    private SaveData? conflictResolutionResult;

    private CloudSyncAttempt() { }

    public static void TryNewSync()
    {
        var attempt = new CloudSyncAttempt();
        AuthenticationManager.AuthenticateIfNecessary(true, true, attempt.Open, null);
    }

    private void Open()
    {
        conflictResolutionResult = null;
        if (PlatformServices.Current?.Games.SavedGames is not { } saved) return;
        saved.Open(CloudSyncManager.cloudSaveFileName, HandleConflict, OnCompletedOpen);
    }

    private void HandleConflict(byte[] baseData, byte[] conflictingData)
    {
        var unmerged = StorageUtilities.LoadFromBytes<SaveData>(conflictingData);
        var first = conflictResolutionResult ?? StorageUtilities.LoadFromBytes<SaveData>(baseData);
        conflictResolutionResult = SavegameManager.MergeSaveData(first, unmerged);
    }

    private void OnCompletedOpen(bool success, SavedGameHandle? handle)
    {
        if (!success || handle is not { IsOpen: true }) return;
        if (conflictResolutionResult is { } resolved)
        {
            SavegameManager.MergeExternalSaveDataWithLocalData(resolved);
            TrySaveLocalDataToCloud(handle);
            return;
        }
        if (PlatformServices.Current?.Games.SavedGames is not { } saved) return;
        saved.Read(handle, (ok, data) =>
        {
            if (!ok) return;
            // An empty slot has nothing to merge, but it must still receive the local savegame.
            if (data is { Length: > 0 }) SavegameManager.MergeExternalSaveDataWithLocalData(StorageUtilities.LoadFromBytes<SaveData>(data));
            TrySaveLocalDataToCloud(handle);
        });
    }

    private static void TrySaveLocalDataToCloud(SavedGameHandle? handle)
    {
        if (handle is not { IsOpen: true } || PlatformServices.Current?.Games.SavedGames is not { } saved) return;
        SavegameManager.SaveBeforeUpload();
        var change = new SavedGameChange(TimeSpan.FromSeconds(Math.Min(SavegameManager.TotalAppTime, TimeSpan.MaxValue.TotalSeconds / 2)),
            SavegameManager.Credits + " GP");
        float commitTime = Time.realtimeSinceStartup;
        saved.Commit(handle, change, SavegameManager.GetSavegameAsBytes(), ok =>
        {
            if (ok) CloudSyncManager.ReportSuccessfulSync(commitTime);
        });
    }
}
