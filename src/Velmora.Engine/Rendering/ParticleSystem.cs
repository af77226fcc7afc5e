using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A particle emitter and the particles it made, simulated on game time and drawn as soft dots in the world.
/// <see cref="Play"/> starts a cycle of <see cref="duration"/> seconds: a burst of <see cref="burstCount"/> at once,
/// then <see cref="rateOverTime"/> a second while <see cref="emissionEnabled"/> is on (all cycle long when
/// <see cref="looping"/>). <see cref="Stop"/> ends the emission and lets the particles live out; <see cref="Clear"/>
/// removes them. The buffer holds <see cref="maxParticles"/> and is made once, so playing allocates nothing; a full
/// buffer skips new particles. Every random draw comes from the cosmetic source, so looks never change what plays.
/// </summary>
public sealed class ParticleSystem : Renderer2D
{
    // ---- tuning ----
    public float duration = 1f;
    public bool looping;
    public int maxParticles = 64;
    public int burstCount;
    public float rateOverTime;
    public float startLifetimeMin = 0.4f, startLifetimeMax = 0.8f;
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    public float startSizeMin = 0.08f, startSizeMax = 0.14f;
    public Color startColor = Color.White;

    /// <summary>How much each particle's brightness may differ from the start colour, as a fraction (0 = none).</summary>
    public float brightnessVariation = 0.15f;

    /// <summary>Direction of emission in degrees (0 = +x, 90 = up), before the object's rotation, and the spread around it.</summary>
    public float directionDegrees = 90f;
    public float spreadDegrees = 360f;

    /// <summary>Particles start anywhere in this box around the object, world units.</summary>
    public Vector2 spawnBoxSize;

    /// <summary>World units per second squared, added to every particle's velocity.</summary>
    public Vector2 gravity;

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float drag;

    /// <summary>Size and opacity at the end of a particle's life, as fractions of its start.</summary>
    public float endSizeFactor = 0.3f;
    public float endAlphaFactor;

    /// <summary>The picture of one particle; none draws the built-in soft dot.</summary>
    public Sprite? particleSprite;

    /// <summary>The session's soft round dot, the picture particles have by default (lines use it for round joints too).</summary>
    public static Sprite SoftDot => World.Current.Slot<ParticleDot>().Sprite;

    /// <summary>The emission switch: off, a playing system makes no new particles.</summary>
    public bool emissionEnabled = true;

    private Particle[]? particles;
    private int count;
    private float playTime;
    private float emitDebt;

    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size;
        public Color color;
    }

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>; a finished non-looping cycle stays playing until stopped.</summary>
    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float PlayTime => playTime;

    /// <summary>True while it may still emit or particles are alive.</summary>
    public bool IsAlive => count > 0 || (IsPlaying && (looping || playTime < duration));

    public void Play()
    {
        EnsureBuffer();
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        if (emissionEnabled) Emit(burstCount);
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => count = 0;

    /// <summary>Makes up to <paramref name="n"/> particles now, whatever the emission switch says.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        Vector3 origin = transform.position;
        Vector3 scale = transform.lossyScale;
        float baseAngle = directionDegrees + transform.rotation;
        for (int i = 0; i < n && count < particles!.Length; i++)
        {
            float angle = (baseAngle + GameRandom.CosmeticRange(-0.5f, 0.5f) * spreadDegrees) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // A mirrored object mirrors its emission too.
            if (scale.X < 0f) dir.X = -dir.X;
            float speed = GameRandom.CosmeticRange(startSpeedMin, startSpeedMax);
            var offset = new Vector2(GameRandom.CosmeticRange(-0.5f, 0.5f) * spawnBoxSize.X, GameRandom.CosmeticRange(-0.5f, 0.5f) * spawnBoxSize.Y);
            float brightness = 1f + GameRandom.CosmeticRange(-1f, 1f) * brightnessVariation;
            particles[count++] = new Particle
            {
                position = new Vector2(origin.X, origin.Y) + offset,
                velocity = dir * speed,
                lifetime = MathF.Max(1e-3f, GameRandom.CosmeticRange(startLifetimeMin, startLifetimeMax)),
                size = GameRandom.CosmeticRange(startSizeMin, startSizeMax),
                color = new Color(Math.Clamp(startColor.r * brightness, 0f, 1f), Math.Clamp(startColor.g * brightness, 0f, 1f),
                    Math.Clamp(startColor.b * brightness, 0f, 1f), startColor.a),
            };
        }
    }

    /// <summary>Moves the live particles by a distance, as when the world they fly in is shifted.</summary>
    public void Displace(Vector2 delta)
    {
        for (int i = 0; i < count; i++) particles![i].position += delta;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (IsPlaying)
        {
            bool inCycle = looping || playTime < duration;
            playTime += dt;
            if (inCycle && emissionEnabled && rateOverTime > 0f)
            {
                emitDebt += rateOverTime * dt;
                int n = (int)emitDebt;
                if (n > 0)
                {
                    emitDebt -= n;
                    Emit(n);
                }
            }
        }
        if (count == 0) return;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = count - 1; i >= 0; i--)
        {
            ref Particle p = ref particles![i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order means nothing here: the last particle takes the dead one's place.
                particles[i] = particles[--count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
        }
    }

    public override void Draw(IRenderer renderer)
    {
        // The texture is fetched even with nothing to draw, so a pooled effect has it made on the first frame it is
        // out, not in the frame of its first burst.
        Sprite sprite = particleSprite ?? world.Slot<ParticleDot>().Sprite;
        Texture texture = sprite.GetTexture(renderer);
        if (count == 0) return;
        var source = new Rect(0f, 0f, texture.Width, texture.Height);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles![i];
            float t = p.age / p.lifetime;
            float size = p.size * (1f + (endSizeFactor - 1f) * t);
            float alpha = p.color.a * (1f + (endAlphaFactor - 1f) * t);
            if (size <= 0f || alpha <= 0f) continue;
            renderer.DrawTexture(texture, source, Rect.FromCenter(p.position, new Vector2(size, size)), p.color.WithAlpha(alpha));
        }
    }

    /// <summary>Makes the particle buffer now, so the first play during a run allocates nothing.</summary>
    public void Preallocate() => EnsureBuffer();

    private void EnsureBuffer()
    {
        int capacity = Math.Max(1, maxParticles);
        if (particles is null || particles.Length != capacity)
        {
            particles = new Particle[capacity];
            count = 0;
        }
    }

    /// <summary>The session's soft round dot, painted once.</summary>
    private sealed class ParticleDot
    {
        private const int SizePixels = 16;

        public readonly Sprite Sprite = new("ParticleDot", Paint);

        private static Image Paint()
        {
            var image = new Image(SizePixels, SizePixels);
            for (int y = 0; y < SizePixels; y++)
            {
                for (int x = 0; x < SizePixels; x++)
                {
                    float dx = (x + 0.5f) / SizePixels * 2f - 1f, dy = (y + 0.5f) / SizePixels * 2f - 1f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // A solid core with a short soft rim: reads as a dot, not a blur, at a few pixels across.
                    float alpha = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                    image.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
                }
            }
            return image;
        }
    }
}
