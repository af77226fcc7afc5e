using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>
/// Brings up the online services at start-up, from the play manager: the managers (each only if missing), then the
/// sign-in: as the --profile player when one was given, else silently as the last player.
/// </summary>
public static class ServiceManagers
{
    public static void CreateAll()
    {
        try
        {
            if (AchievementsManager.Instance is null) AchievementsManager.Create();
            if (LeaderboardsManager.Instance is null) LeaderboardsManager.Create();
            if (AdsDisplayer.Instance is null) AdsDisplayer.Create();
            if (RateReminder.Instance is null) RateReminder.Create();
            if (AnalyticsManager.Instance is null) AnalyticsManager.Create();
            if (CloudSyncManager.Instance is null) CloudSyncManager.Create();
            if (ConnectivityChecker.Instance is null) ConnectivityChecker.Create();
            if (PlatformServices.Current?.StartProfile is { } profile) AuthenticationManager.SignInAsProfile(profile);
            else AuthenticationManager.StartupAuthentication();
        }
        catch (Exception e)
        {
            // The game plays on without its online services rather than not at all.
            Log.Error($"The online services could not start ({e.GetType().Name}: {e.Message})\n{e}");
        }
    }
}
