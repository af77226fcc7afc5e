using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// The shipped settings of the online services (content/services.json): the store page the rate button opens, the
/// connectivity check (off unless switched on, so the game never phones home unasked), the rewarded showcase's
/// length and the analytics size cap. A missing or bad file leaves the defaults and is logged.
/// </summary>
public sealed record ServicesSettings
{
    public const string FileName = "services.json";

    public string StorePageUrl { get; init; } = "";
    public bool ConnectivityCheckEnabled { get; init; }

    /// <summary>A secure page that answers with an empty body.</summary>
    public string ConnectivityCheckUrl { get; init; } = "";
    public float RewardedShowcaseSeconds { get; init; } = 15f;
    public long AnalyticsMaxBytesPerDay { get; init; } = Desktop.JsonLinesAnalytics.DefaultMaxBytesPerDay;

    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = Storage.GameJsonContext.Default,
    };

    public static ServicesSettings Load(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, FileName);
        try
        {
            if (CappedFile.ReadAllBytesOrNull(path, Content.ContentLoader.MaxFileBytes, followLinks: true) is not { } bytes) return new ServicesSettings();
            var read = JsonSerializer.Deserialize<ServicesSettings>(bytes, options) ?? new ServicesSettings();
            return read with
            {
                StorePageUrl = read.StorePageUrl ?? "",
                ConnectivityCheckUrl = read.ConnectivityCheckUrl ?? "",
                RewardedShowcaseSeconds = float.IsFinite(read.RewardedShowcaseSeconds) ? Math.Clamp(read.RewardedShowcaseSeconds, 0f, 600f) : 15f,
                AnalyticsMaxBytesPerDay = Math.Max(read.AnalyticsMaxBytesPerDay, 0),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: {e.Message}; the services keep their defaults.");
            return new ServicesSettings();
        }
    }
}
