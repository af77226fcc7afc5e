using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// Keeps the savegame mirrored in the games service's saved game "Save". Requests pile up into one pending request
/// (after every run, and at the first sign-in of a launch); between runs, at most every 30 s of real time, an attempt
/// reads the cloud copy, merges it into the local savegame and commits the merge back, until one commit succeeds.
/// </summary>
public sealed class CloudSyncManager : SingleInstanceComponent<CloudSyncManager>
{
    public const string ObjectName = "CloudSyncManager";
    public const string cloudSaveFileName = "Save";
    public const float minTimeBetweenSyncs = 30f;
    private const float Never = float.MinValue;

    private float lastSyncRequest = Never;
    private float lastSyncAttempt = Never;
    private float lastSyncSuccess = Never;
    private bool authenticatedOnceSinceAppStart;

    public static CloudSyncManager Create() => new GameObject(ObjectName).AddComponent<CloudSyncManager>();

    /// <summary>Real time of the last attempt's start, for tests and the developer overlay.</summary>
    public static float LastSyncAttempt => Instance?.lastSyncAttempt ?? Never;
    public static float LastSyncSuccess => Instance?.lastSyncSuccess ?? Never;

    /// <summary>True while a request is newer than the start of the last successful commit.</summary>
    public static bool HasPendingRequest => Instance is { } m && m.lastSyncRequest > m.lastSyncSuccess;

    private sealed class SessionSlot
    {
        public Action? OnSyncAttemptStarted;
    }

    /// <summary>Raised when an attempt starts; tests count them.</summary>
    public static event Action? OnSyncAttemptStarted
    {
        add => World.Current.Slot<SessionSlot>().OnSyncAttemptStarted += value;
        remove => World.Current.Slot<SessionSlot>().OnSyncAttemptStarted -= value;
    }

    public static void SyncSavegameWithCloud()
    {
        if (Instance is { } m) m.lastSyncRequest = MathF.Max(m.lastSyncRequest, Time.realtimeSinceStartup);
    }

    public static void ReportSuccessfulSync(float commitTime)
    {
        if (Instance is { } m) m.lastSyncSuccess = MathF.Max(m.lastSyncSuccess, commitTime);
    }

    protected override void OnBecameInstance() => AutoSaver.CloudSyncHook = SyncSavegameWithCloud;

    protected override void OnInstanceDestroyed()
    {
        if (AutoSaver.CloudSyncHook == SyncSavegameWithCloud) AutoSaver.CloudSyncHook = null;
    }

    protected override void Update()
    {
        if (!authenticatedOnceSinceAppStart && PlatformServices.Current?.Games is { IsSignedIn: true })
        {
            authenticatedOnceSinceAppStart = true;
            if (lastSyncSuccess == Never) SyncSavegameWithCloud();
        }
        float now = Time.realtimeSinceStartup;
        if (lastSyncRequest > lastSyncSuccess && PlayerController.LivePlayer is null && now - lastSyncAttempt > minTimeBetweenSyncs)
        {
            lastSyncAttempt = MathF.Max(lastSyncAttempt, now);
            World.Current.Slot<SessionSlot>().OnSyncAttemptStarted?.Invoke();
            CloudSyncAttempt.TryNewSync();
        }
    }
}
