namespace Velmora.Engine.Services;

/// <summary>One achievement as the games service knows it: its identifier and how far it is, 0 to 100 percent.</summary>
public sealed class AchievementDescription
{
    public string? Id { get; set; }
    public double PercentCompleted { get; set; }
}
