// The window backend's sound output: opens the machine's audio device if there is one and holds the master volume.
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Opened by <see cref="RaylibBackend"/> together with the window. A machine without sound (no device, no
/// server, a headless box) leaves <see cref="IsAvailable"/> false and every call a silent no-op; the volume
/// is still remembered so settings read back what was set.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private const float MinVolume = 0f;
    private const float MaxVolume = 1f;

    private float masterVolume = MaxVolume;
    private bool opened;

    internal RaylibAudioDevice() { }

    public bool IsAvailable { get; private set; }

    /// <summary>Linear gain in [0, 1]; out-of-range values are clamped and NaN reads as silence.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? MinVolume : Math.Clamp(value, MinVolume, MaxVolume);
            if (IsAvailable) Rl.SetMasterVolume(masterVolume);
        }
    }

    internal void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            Rl.InitAudioDevice();
            IsAvailable = Rl.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            // Sound is never worth failing the game for.
            Log.Warning($"Audio device could not be opened, playing silently: {e.Message}");
            IsAvailable = false;
        }

        if (IsAvailable) Rl.SetMasterVolume(masterVolume);
        else Log.Warning("No audio device; playing silently.");
    }

    internal void Close()
    {
        if (IsAvailable) Rl.CloseAudioDevice();
        IsAvailable = false;
        opened = false;
    }
}
