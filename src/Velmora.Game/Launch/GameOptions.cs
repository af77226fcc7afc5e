namespace Velmora.Game.Launch;

/// <summary>How this launch of the game runs: where it keeps its files, its random seed, and what the developer tools asked for.</summary>
public sealed record GameOptions
{
    /// <summary>One folder for savegames and logs; null uses the platform's data and state directories.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seeds the game's one random source; null picks a seed from the clock.</summary>
    public int? Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Headless, the save writer runs beside the frames as in a window, instead of each frame ending once its writes
    /// are done; the benchmarks measure frames so, where a disk's flush would otherwise land in a run's last frame.
    /// </summary>
    public bool WritesBesideFrames { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public long? Frames { get; init; }

    /// <summary>PNG of the last frame (window mode only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>JSON summary written on exit.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Let the bot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>What to start at once: "survival", or a pack id and a level number from 1 ("P1:2"); null opens the menus.</summary>
    public string? Start { get; init; }

    /// <summary>A replay to play at once (--replay FILE): headless, the launch checks it and ends; null plays as usual.</summary>
    public Replays.Replay? Replay { get; init; }

    /// <summary>The file the replay was read from, as the command line gave it; for the verdict's line.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A stage or level file to open in the editor at start (--edit FILE); null opens the menus.</summary>
    public string? EditFile { get; init; }

    /// <summary>Timed input for a headless run (--input FILE); null plays without a script.</summary>
    public InputScript? InputScript { get; init; }

    /// <summary>Only print the version; no game is run.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Only load the content and list its problems; no game is run.</summary>
    public bool CheckContent { get; init; }

    /// <summary>The content folder; null uses the one shipped next to the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>No sound at all, whatever the volume.</summary>
    public bool Mute { get; init; }

    /// <summary>Write every sound as a WAV file into this folder and exit, instead of playing.</summary>
    public string? ExportSoundsDirectory { get; init; }

    /// <summary>V-sync for this launch (--no-vsync); null leaves it to the display settings file.</summary>
    public bool? VSync { get; init; }

    /// <summary>Anti-aliasing samples for this launch, 0 or 4 (--msaa); null leaves it to the display settings file.</summary>
    public int? Msaa { get; init; }

    /// <summary>Sign in as this profile at start (made if new); null signs in silently as the last one.</summary>
    public string? Profile { get; init; }

    /// <summary>The saved-games folder (one a sync tool shares between machines); null uses "cloud" in the data folder.</summary>
    public string? CloudDirectory { get; init; }

    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>The window size was asked for (--resolution): it wins over the remembered one and over fitting the monitor.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>--fullscreen (true) or --windowed (false); null opens as the window was left.</summary>
    public bool? Fullscreen { get; init; }
}
