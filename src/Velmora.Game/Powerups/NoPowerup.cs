using Velmora.Engine.Rendering;

namespace Velmora.Game.Powerups;

/// <summary>
/// The behaviour of an ordinary platform: the default sprite and one colour from the run's tint walk, drawn the
/// first time anyone asks and then kept for the whole placement. Touching it does nothing.
/// </summary>
public sealed class NoPowerup : IPlatformPowerupHandler
{
    private Color? platformTint;

    public Image? PlatformSprite => PlatformVisualSettings.Instance?.DefaultPlatformSprite;

    public Color PlatformTint
    {
        get
        {
            platformTint ??= PlatformVisualSettings.GetNextPlatformTint();
            return platformTint.Value;
        }
    }

    public void OnPlatformStartedTouchingPlayer() { }

    public void OnPlatformKeptTouchingPlayer() { }

    /// <summary>
    /// Forgets the colour, so the next placement takes the walk's next one. Each platform keeps one and prepares it
    /// for every placement, so streaming ordinary platforms in and out never allocates.
    /// </summary>
    public void PrepareForPlacement() => platformTint = null;
}
