namespace Velmora.Engine.Audio;

/// <summary>
/// A small retro sound-effect synthesiser in the manner of the classic jam tools: one oscillator (square, saw, sine,
/// triangle or noise) under an attack-sustain-decay envelope, with pitch slides, vibrato, a pitch jump, duty sweep,
/// repeats and one-pole low- and high-pass filters. Each output sample averages several oscillator sub-samples, which
/// keeps the bright voices from aliasing. Rendering is deterministic: no clock, no shared random source.
/// </summary>
public static class SfxrSynth
{
    /// <summary>Oscillator sub-samples per output sample.</summary>
    private const int Oversampling = 4;

    /// <summary>The loudest sample a rendered clip may hold, a little below full scale.</summary>
    public const float MaxPeak = 0.95f;

    /// <summary>Noise values per oscillator cycle: the noise voice's pitch decides how fast its value changes.</summary>
    private const int NoiseStepsPerCycle = 16;

    private const float MinDuty = 0.05f, MaxDuty = 0.95f;

    /// <summary>Without a high-pass of its own, a sound still loses its DC offset (a narrow square wave has one) below this.</summary>
    private const float DcBlockHertz = 15f;

    public static AudioClip Render(string name, SynthPreset preset, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int length = (int)MathF.Round(preset.TotalSeconds * sampleRate);
        int fade = preset.LoopCrossfadeSeconds > 0f ? Math.Min(length / 2, (int)MathF.Round(preset.LoopCrossfadeSeconds * sampleRate)) : 0;
        var raw = new float[length + fade];
        Synthesise(preset, sampleRate, raw);

        var samples = new float[length];
        Array.Copy(raw, samples, length);
        // The tail rendered past the end blends into the head, so the last sample leads straight into the first.
        for (int i = 0; i < fade; i++)
        {
            float w = (i + 0.5f) / fade;
            samples[i] = raw[i] * w + raw[length + i] * (1f - w);
        }
        Normalise(samples, preset.Volume);
        return new AudioClip(name, samples, sampleRate);
    }

    private static void Synthesise(SynthPreset p, int sampleRate, float[] output)
    {
        float subDt = 1f / (sampleRate * Oversampling);
        int attack = (int)MathF.Round(MathF.Max(0f, p.AttackSeconds) * sampleRate);
        int sustain = (int)MathF.Round(MathF.Max(0f, p.SustainSeconds) * sampleRate);
        int decay = (int)MathF.Round(MathF.Max(0f, p.DecaySeconds) * sampleRate);
        bool loops = p.LoopCrossfadeSeconds > 0f;

        var noise = new NoiseSource(p.Seed);
        float noiseValue = noise.Next();
        int noiseStep = 0;

        double phase = 0d;
        float octaves = 0f, slide = p.Slide, jump = 1f;
        float t = 0f, sinceRepeat = 0f;
        float duty = p.Duty;
        float lowState = 0f, highState = 0f;
        float lowAlpha = p.LowPassHertz > 0f ? OnePoleAlpha(p.LowPassHertz, sampleRate) : 1f;
        float highAlpha = OnePoleAlpha(p.HighPassHertz > 0f ? p.HighPassHertz : DcBlockHertz, sampleRate);

        for (int i = 0; i < output.Length; i++)
        {
            float env = Envelope(i, attack, sustain, decay, p.SustainPunch, loops);
            float sum = 0f;
            for (int k = 0; k < Oversampling; k++)
            {
                float vibrato = p.VibratoDepth > 0f ? 1f + p.VibratoDepth * MathF.Sin(2f * MathF.PI * p.VibratoHertz * t) : 1f;
                float freq = Math.Clamp(p.StartFrequency * MathF.Pow(2f, octaves) * jump, p.MinFrequency, p.MaxFrequency) * vibrato;
                phase += freq * subDt;
                if (phase >= 1d)
                {
                    phase -= Math.Floor(phase);
                    noiseStep = -1;
                }
                if (p.Waveform == Waveform.Noise)
                {
                    int step = (int)(phase * NoiseStepsPerCycle);
                    if (step != noiseStep) { noiseStep = step; noiseValue = noise.Next(); }
                }
                sum += Oscillator(p.Waveform, (float)phase, duty, noiseValue);

                t += subDt;
                sinceRepeat += subDt;
                slide += p.DeltaSlide * subDt;
                octaves += slide * subDt;
                duty = Math.Clamp(duty + p.DutySweep * subDt, MinDuty, MaxDuty);
                if (p.PitchJumpRatio != 1f && p.PitchJumpSeconds > 0f && sinceRepeat >= p.PitchJumpSeconds) jump = p.PitchJumpRatio;
                if (p.RepeatSeconds > 0f && sinceRepeat >= p.RepeatSeconds)
                {
                    sinceRepeat = 0f;
                    octaves = 0f;
                    slide = p.Slide;
                    jump = 1f;
                }
            }
            float s = sum / Oversampling;
            lowState += lowAlpha * (s - lowState);
            s = lowState;
            // One-pole high-pass: what a low-pass of the same cutoff would leave is taken away.
            highState += highAlpha * (s - highState);
            s -= highState;
            output[i] = s * env;
        }
    }

    private static float Envelope(int i, int attack, int sustain, int decay, float punch, bool loops)
    {
        if (i < attack) return (float)i / attack;
        i -= attack;
        if (i < sustain) return 1f + Math.Clamp(punch, 0f, 1f) * (1f - (float)i / sustain);
        i -= sustain;
        if (i < decay) return 1f - (float)i / decay;
        // Past the end only a loop's cross-fade tail is rendered; it carries on as the sustain would.
        return loops ? 1f : 0f;
    }

    private static float Oscillator(Waveform wave, float phase, float duty, float noiseValue) => wave switch
    {
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Sawtooth => 1f - 2f * phase,
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Noise => noiseValue,
        _ => 0f,
    };

    private static float OnePoleAlpha(float hertz, int sampleRate)
    {
        float rc = 1f / (2f * MathF.PI * hertz);
        float dt = 1f / sampleRate;
        return dt / (rc + dt);
    }

    /// <summary>Scales the clip so its peak is the preset's volume times <see cref="MaxPeak"/>: every clip fits, none clips.</summary>
    private static void Normalise(float[] samples, float volume)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (!(peak > 0f)) return;
        float gain = Math.Clamp(volume, 0f, 1f) * MaxPeak / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Xorshift noise, seeded per preset so the same preset always hisses the same way.</summary>
    private struct NoiseSource(int seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : (uint)seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
