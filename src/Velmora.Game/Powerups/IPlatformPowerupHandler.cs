using Velmora.Engine.Rendering;

namespace Velmora.Game.Powerups;

/// <summary>
/// The behaviour every live platform carries: it decides how the platform looks and what touching it does.
/// The platform reads the sprite and tint when the behaviour is assigned and the tint again every frame, so a
/// behaviour may animate its colour; the runner's contact handling calls the touch operations. Each platform keeps
/// one behaviour of every kind (<see cref="PowerupKind.CreateHandler"/>) and prepares it for every placement.
/// </summary>
public interface IPlatformPowerupHandler
{
    /// <summary>The tile the platform is drawn with; none draws a plain block of the tint.</summary>
    Image? PlatformSprite { get; }

    /// <summary>The platform's colour right now.</summary>
    Color PlatformTint { get; }

    /// <summary>A contact between the runner and the platform began.</summary>
    void OnPlatformStartedTouchingPlayer();

    /// <summary>That contact lasted through another fixed step.</summary>
    void OnPlatformKeptTouchingPlayer();

    /// <summary>Makes the behaviour as good as a new one for the platform's next placement.</summary>
    void PrepareForPlacement();
}
