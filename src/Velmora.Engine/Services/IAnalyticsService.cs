namespace Velmora.Engine.Services;

/// <summary>Custom analytics events: a name with key/value parameters (strings, numbers, flags).</summary>
public interface IAnalyticsService
{
    AnalyticsResult CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
