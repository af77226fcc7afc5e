using System.Text;
using System.Text.Json;
using Velmora.Engine.Hosting;

namespace Velmora.Game.Launch;

/// <summary>
/// The JSON summary a launch writes on exit (--report), read by tools and tests: frame figures, what is on screen,
/// one entry per run played and the savegame's headline numbers.
/// </summary>
public sealed class SessionReport
{
    public readonly List<RunRecord> Runs = new();

    /// <summary>What the player sees at exit ("play", "menu", ...).</summary>
    public string Screen { get; set; } = "play";

    /// <summary>The shown menu page's name, or null outside the menus; read at exit.</summary>
    public string? Menu { get; set; }

    /// <summary>The selected button's name, or null; read at exit.</summary>
    public string? Selected { get; set; }

    /// <summary>The button the pointer hovers, or null (outside the window, over nothing).</summary>
    public string? Hovered { get; set; }

    /// <summary>The pack whose level grid is shown at exit, or null.</summary>
    public string? Pack { get; set; }

    /// <summary>How far the list of packs is scrolled down at exit, canvas units, while it is shown; else null.</summary>
    public float? Scroll { get; set; }

    /// <summary>The level attract mode is playing behind the menu at exit ("P1:2"), or null when it is off.</summary>
    public string? AttractLevel { get; set; }

    /// <summary>Whether attract mode is on at exit (a replay, or the pause before the next).</summary>
    public bool Attract { get; set; }

    /// <summary>Whether the pause screen is up at exit.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether "reduce flashing" is on at exit.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>Whether the colour-blind-safe powerup look is on at exit.</summary>
    public bool ColorBlindSafePowerups { get; set; }

    /// <summary>The crash report of the launch before, which this launch said where to find; null when it did not crash.</summary>
    public string? LastCrashReport { get; set; }

    /// <summary>Filled at exit from the savegame, once it exists.</summary>
    public Func<(int best, int credits, int completions)?>? SavegameSummary { get; set; }

    /// <summary>What the screen says about storage ("Progress cannot be saved"), or null when saving works.</summary>
    public Func<string?>? StorageWarning { get; set; }
    /// <summary>Writes the sounds played, once the game has a sound source.</summary>
    public Action<Utf8JsonWriter>? SoundSummary { get; set; }
    /// <summary>Filled at exit from the games service: the signed-in profile, its unlocked achievements and its best survival scores.</summary>
    public Action<Utf8JsonWriter>? ServicesSummary { get; set; }
    /// <summary>Writes what the in-play screen and the menus' credits counter show, once the interface exists.</summary>
    public Action<Utf8JsonWriter>? HudSummary { get; set; }
    /// <summary>Filled at exit from the result screen, when one is up: what it shows.</summary>
    public Action<Utf8JsonWriter>? PostRunSummary { get; set; }
    /// <summary>Writes what the replay being watched (or the last one) shows: playing, speed, step, reproduced.</summary>
    public Action<Utf8JsonWriter>? ReplaySummary { get; set; }
    /// <summary>Writes the looks owned and worn and what the wardrobe page shows, once the savegame is loaded.</summary>
    public Action<Utf8JsonWriter>? WardrobeSummary { get; set; }
    /// <summary>Writes the moments on show at exit: a lost run's held moment and the unlock toast.</summary>
    public Action<Utf8JsonWriter>? MomentsSummary { get; set; }
    /// <summary>Writes the climbing hint on screen and what the profile has learnt of the first climbs.</summary>
    public Action<Utf8JsonWriter>? OnboardingSummary { get; set; }
    /// <summary>Writes every action's bindings, the pads plugged in and what the CONTROLS page is doing.</summary>
    public Action<Utf8JsonWriter>? BindingsSummary { get; set; }

    public string ToJson(FrameStats stats)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("version", GameVersion.Current);
            w.WriteNumber("frames", stats.Frames);
            w.WriteNumber("avgFrameMs", Math.Round(stats.AverageFrameMs, 4));
            w.WriteNumber("worstFrameMs", Math.Round(stats.WorstFrameMs, 4));
            w.WriteString("screen", Screen);
            w.WriteString("menu", Menu);
            w.WriteString("selected", Selected);
            w.WriteString("hovered", Hovered);
            if (Pack is not null) w.WriteString("pack", Pack);
            if (Scroll is { } scroll) w.WriteNumber("scroll", Math.Round(scroll, 2));
            w.WriteBoolean("paused", Paused);
            w.WriteBoolean("attract", Attract);
            if (AttractLevel is not null) w.WriteString("attractLevel", AttractLevel);
            w.WriteBoolean("reduceFlashing", ReduceFlashing);
            w.WriteBoolean("colorBlindSafePowerups", ColorBlindSafePowerups);
            w.WriteStartArray("runs");
            foreach (var r in Runs) r.Write(w);
            w.WriteEndArray();
            if (SavegameSummary?.Invoke() is { } s)
            {
                w.WriteStartObject("savegame");
                w.WriteNumber("bestEndlessModeScore", s.best);
                w.WriteNumber("credits", s.credits);
                w.WriteNumber("totalFiniteLevelsCompletedGlobally", s.completions);
                w.WriteEndObject();
            }
            if (StorageWarning?.Invoke() is { } warning) w.WriteString("storageWarning", warning);
            if (LastCrashReport is not null) w.WriteString("lastCrashReport", LastCrashReport);
            SoundSummary?.Invoke(w);
            ServicesSummary?.Invoke(w);
            HudSummary?.Invoke(w);
            PostRunSummary?.Invoke(w);
            ReplaySummary?.Invoke(w);
            WardrobeSummary?.Invoke(w);
            MomentsSummary?.Invoke(w);
            OnboardingSummary?.Invoke(w);
            BindingsSummary?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
