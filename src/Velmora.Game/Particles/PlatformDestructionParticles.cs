using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Particles;

/// <summary>The burst of a broken platform: the effect's own colour times the colour of the platform it came from.</summary>
public sealed class PlatformDestructionParticles : ReusableParticleSystem
{
    public PlatformDestructionParticles(Template template) : base(template)
        => originalStartColor = ParticleSystem?.startColor ?? Color.White;

    public readonly Color originalStartColor;

    public void Spawn(Vector2 position, Color platformColor)
    {
        if (ParticleSystem is not null) ParticleSystem.startColor = originalStartColor * platformColor;
        Spawn(position);
    }
}
