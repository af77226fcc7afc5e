namespace Velmora.Game.Launch;

/// <summary>What a launch starts directly: the survival run, or one level of a pack (numbered from 1, as players count).</summary>
public readonly record struct StartTarget(bool Survival, string? PackId, int LevelNumber)
{
    public static bool TryParse(string? text, out StartTarget target)
    {
        target = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (string.Equals(text, "survival", StringComparison.OrdinalIgnoreCase))
        {
            target = new StartTarget(true, null, 0);
            return true;
        }
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(colon + 1), out int number) || number < 1) return false;
        target = new StartTarget(false, text[..colon], number);
        return true;
    }
}
