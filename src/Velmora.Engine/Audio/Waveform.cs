namespace Velmora.Engine.Audio;

/// <summary>The voice a synthesised sound is made of.</summary>
public enum Waveform
{
    Square,
    Sawtooth,
    Sine,
    Triangle,
    Noise,
}
