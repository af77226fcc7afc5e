namespace Velmora.Engine.Audio;

/// <summary>A sound a silent device was asked to play, and when: what tests look at instead of listening.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, int Frame, bool IsVoice);
