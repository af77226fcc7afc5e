using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.Services.Desktop;

namespace Velmora.Game.Services;

/// <summary>
/// The platform services of this launch, chosen at start-up: the games service, rewarded ads, analytics and web.
/// The session installs them before the first frame; the managers reach them through <see cref="Current"/>, and
/// disposes them when it closes, which lets the analytics writer finish its lines.
/// </summary>
public sealed class PlatformServices(IGamesService games, IRewardedAdService ads, IAnalyticsService analytics, IWebService web, ServicesSettings settings)
    : IDisposable
{
    public const string DefaultCloudFolderName = "cloud";

    public IGamesService Games { get; } = games;
    public IRewardedAdService Ads { get; } = ads;
    public IAnalyticsService Analytics { get; } = analytics;
    public IWebService Web { get; } = web;
    public ServicesSettings Settings { get; } = settings;

    /// <summary>The profile to sign in as at start-up (made if new), or null for the usual silent sign-in.</summary>
    public string? StartProfile { get; init; }

    /// <summary>The local profiles behind the games service on a desktop, for the report and the in-game screens.</summary>
    public LocalGamesService? LocalProfiles { get; init; }

    private sealed class SessionSlot
    {
        public PlatformServices? Services;
    }

    /// <summary>The services of the running session, or null before it installs them.</summary>
    public static PlatformServices? Current => World.Current.Slot<SessionSlot>().Services;

    /// <summary>The desktop's providers: local profiles, saved games in a folder, the house showcase, JSON-lines analytics.</summary>
    public static PlatformServices CreateDesktop(string dataDirectory, string stateDirectory, string? cloudDirectory,
        ServicesSettings settings, MainThreadQueue queue, string? startProfile)
    {
        var games = new LocalGamesService(dataDirectory, cloudDirectory ?? Path.Combine(dataDirectory, DefaultCloudFolderName), queue);
        var ads = new HouseRewardedAds(settings.RewardedShowcaseSeconds, queue);
        var analytics = new JsonLinesAnalytics(stateDirectory, settings.AnalyticsMaxBytesPerDay);
        return new PlatformServices(games, ads, analytics, new DesktopWeb(queue), settings) { StartProfile = startProfile, LocalProfiles = games };
    }

    /// <summary>Makes these the running session's services.</summary>
    public PlatformServices Install()
    {
        World.Current.Slot<SessionSlot>().Services = this;
        return this;
    }

    /// <summary>Closes the providers that hold a thread or a file; quitting waits here for the last analytics lines.</summary>
    public void Dispose()
    {
        if (Analytics is IDisposable analyticsWriter) analyticsWriter.Dispose();
    }
}
