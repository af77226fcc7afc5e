namespace Velmora.Engine.Audio;

/// <summary>
/// A short mono sound held in memory as float samples in [-1, 1]. Clips are made once (synthesised at start-up) and
/// never change afterwards, so a device may upload a clip the first time it plays and keep it.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The largest absolute sample: above 1 the clip would clip on the way out.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>Root mean square of the whole clip, a measure of how loud it is.</summary>
    public float Rms
    {
        get
        {
            if (samples.Length == 0) return 0f;
            double sum = 0d;
            foreach (float s in samples) sum += (double)s * s;
            return (float)Math.Sqrt(sum / samples.Length);
        }
    }

    /// <summary>The samples as signed 16-bit PCM, rounded and clamped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    public static short ToPcm16(float sample)
    {
        float s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(s * short.MaxValue);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
