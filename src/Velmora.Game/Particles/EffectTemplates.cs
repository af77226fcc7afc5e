using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Particles;

/// <summary>
/// The authored particle effects, as templates of the current session: the burst of a broken platform (chunks that
/// fly up and fall, in the platform's colour), the puff of a jump, the dust at the runner's feet (tinted by what it
/// runs on) and the burst of a lost run. Made on first use.
/// </summary>
public static class EffectTemplates
{
    public const string PlatformBreakName = "PlatformBreakParticles";
    public const string JumpPuffName = "JumpEffectParticles";
    public const string RunDustName = "RunDustParticles";
    public const string LossBurstName = "LossParticles";

    public const string EffectsLayer = "Effects";
    public const string BehindPlayerLayer = "ParticlesBehindPlayer";

    /// <summary>Side of the square chunk picture, pixels.</summary>
    private const int ChunkSizePixels = 8;

    private sealed class SessionState
    {
        public Sprite? chunk;
    }

    public static Template PlatformBreak => Get(PlatformBreakName, BuildPlatformBreak);
    public static Template JumpPuff => Get(JumpPuffName, BuildJumpPuff);
    public static Template RunDust => Get(RunDustName, BuildRunDust);
    public static Template LossBurst => Get(LossBurstName, BuildLossBurst);

    /// <summary>A small bevelled square, for debris.</summary>
    public static Sprite Chunk => World.Current.Slot<SessionState>().chunk ??= new Sprite("ParticleChunk", PaintChunk);

    private static Template Get(string name, Func<GameObject> build) => Resources.Load(name) ?? Resources.Register(name, build);

    private static ParticleSystem Make(string name, string layer)
    {
        var go = new GameObject(name);
        var system = go.AddComponent<ParticleSystem>();
        system.SortingLayer = layer;
        return system;
    }

    private static GameObject BuildPlatformBreak()
    {
        var s = Make(PlatformBreakName, EffectsLayer);
        s.duration = 0.9f;
        s.maxParticles = 32;
        s.burstCount = 28;
        s.directionDegrees = 90f;
        s.spreadDegrees = 200f;
        s.spawnBoxSize = new Vector2(0.7f, 0.12f);
        s.startSpeedMin = 1.5f; s.startSpeedMax = 4.5f;
        s.startLifetimeMin = 0.45f; s.startLifetimeMax = 0.85f;
        s.startSizeMin = 0.07f; s.startSizeMax = 0.17f;
        s.gravity = new Vector2(0f, -9f);
        s.drag = 0.6f;
        s.endSizeFactor = 0.6f;
        s.startColor = Color.White;
        s.particleSprite = Chunk;
        return s.gameObject;
    }

    private static GameObject BuildJumpPuff()
    {
        var s = Make(JumpPuffName, EffectsLayer);
        s.duration = 0.35f;
        s.maxParticles = 16;
        s.burstCount = 12;
        s.spreadDegrees = 360f;
        s.startSpeedMin = 0.6f; s.startSpeedMax = 1.8f;
        s.startLifetimeMin = 0.18f; s.startLifetimeMax = 0.34f;
        s.startSizeMin = 0.07f; s.startSizeMax = 0.13f;
        s.drag = 5f;
        s.endSizeFactor = 1.4f;
        s.startColor = new Color(1f, 1f, 1f, 0.75f);
        return s.gameObject;
    }

    private static GameObject BuildRunDust()
    {
        var s = Make(RunDustName, BehindPlayerLayer);
        s.duration = 1f;
        s.looping = true;
        s.maxParticles = 32;
        s.rateOverTime = 28f;
        // Down along the wall; the runner's facing turns it away from the wall.
        s.directionDegrees = -90f;
        s.spreadDegrees = 40f;
        s.startSpeedMin = 0.6f; s.startSpeedMax = 1.4f;
        s.startLifetimeMin = 0.22f; s.startLifetimeMax = 0.4f;
        s.startSizeMin = 0.05f; s.startSizeMax = 0.1f;
        s.drag = 3f;
        s.endSizeFactor = 1.6f;
        s.startColor = new Color(0.95f, 0.95f, 0.95f, 0.8f);
        return s.gameObject;
    }

    private static GameObject BuildLossBurst()
    {
        var s = Make(LossBurstName, EffectsLayer);
        s.duration = 1.1f;
        s.maxParticles = 48;
        s.burstCount = 44;
        s.spreadDegrees = 360f;
        s.startSpeedMin = 1.5f; s.startSpeedMax = 6f;
        s.startLifetimeMin = 0.5f; s.startLifetimeMax = 1f;
        s.startSizeMin = 0.08f; s.startSizeMax = 0.2f;
        s.gravity = new Vector2(0f, -6f);
        s.drag = 1.5f;
        s.endSizeFactor = 0.3f;
        s.startColor = new Color(1f, 0.72f, 0.25f, 1f);
        s.brightnessVariation = 0.3f;
        return s.gameObject;
    }

    private static Image PaintChunk()
    {
        var image = new Image(ChunkSizePixels, ChunkSizePixels);
        for (int y = 0; y < ChunkSizePixels; y++)
            for (int x = 0; x < ChunkSizePixels; x++)
            {
                // Lit from the top left, like the panels it broke off.
                float b = x == 0 || y == 0 ? 1f : x == ChunkSizePixels - 1 || y == ChunkSizePixels - 1 ? 0.6f : 0.85f;
                image.SetPixel(x, y, new Color(b, b, b, 1f));
            }
        return image;
    }
}
