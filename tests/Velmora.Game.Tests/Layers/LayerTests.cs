using Velmora.Engine.Core;
using Velmora.Engine.Raylib;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Tests.Layers.Fixtures;

namespace Velmora.Game.Tests.Layers;

/// <summary>
/// The layers the compiled code keeps, read from the assemblies themselves: the engine knows nothing of the game, only
/// the window backend reaches the drawing library, and play (the shaft, the runner, the run it measures, the
/// powerups, the camera, the effects, the bots and the level's look) never reaches the screens, the services or the
/// files. A reference that crosses the table fails here, naming the type that makes it and the type it names.
/// </summary>
public sealed class LayerTests
{
    private const string EngineAssembly = "Velmora.Engine";
    private const string GameAssembly = "Velmora.Game";
    private const string BackendAssembly = "Velmora.Engine.Raylib";
    private const string LibraryAssembly = "Raylib-cs";

    /// <summary>The game's play code: its folders, and of General and Runs what play reads but not the flow between runs and screens.</summary>
    private static readonly string[] PlayFolders =
    [
        "Velmora.Game.Stages", "Velmora.Game.Player", "Velmora.Game.Runs", "Velmora.Game.Powerups", "Velmora.Game.Cameras",
        "Velmora.Game.Particles", "Velmora.Game.Bots", "Velmora.Game.General",
    ];

    /// <summary>
    /// The flow between runs and screens: it starts runs, plays attract runs behind the menu, and applies a counting
    /// run's outcome to the savegame, the achievements, the leaderboard, analytics and the result page, which is the
    /// one object the house plan gives that order to.
    /// </summary>
    private static readonly string[] Flow =
        [typeof(PlayManager).FullName!, typeof(PlayManagerStarter).FullName!, typeof(AttractMode).FullName!, typeof(RunResults).FullName!];

    private static bool IsPlay(TypeReference r)
        => PlayFolders.Any(folder => InNamespace(r.From, folder)) && !Flow.Contains(r.From);

    private static bool InNamespace(string type, string ns) => type.StartsWith(ns + ".", StringComparison.Ordinal);

    /// <summary>One line of the house plan: what code of one layer must never name.</summary>
    private sealed record Forbidden(string Assembly, string Layer, Func<TypeReference, bool> From, string Target, Func<TypeReference, bool> To);

    private static readonly Forbidden[] Table =
    [
        new(EngineAssembly, "the engine", _ => true, "the game", r => r.ToAssembly == GameAssembly),
        new(EngineAssembly, "the engine", _ => true, "the window backend", r => r.ToAssembly == BackendAssembly),
        new(EngineAssembly, "the engine", _ => true, "the drawing library", r => r.ToAssembly == LibraryAssembly),
        new(GameAssembly, "the game", _ => true, "the window backend", r => r.ToAssembly == BackendAssembly),
        new(GameAssembly, "the game", _ => true, "the drawing library", r => r.ToAssembly == LibraryAssembly),
        new(GameAssembly, "play", IsPlay, "the screens", r => InNamespace(r.To, "Velmora.Game.UI")),
        new(GameAssembly, "play", IsPlay, "the services", r => InNamespace(r.To, "Velmora.Game.Services")),
        new(GameAssembly, "play", IsPlay, "storage", r => InNamespace(r.To, "Velmora.Game.Storage")),
    ];

    /// <summary>
    /// Crossings still made today, each with its way out: the counters keep their totals in the savegame as they count
    /// (the score's best, the credit balance, the time played) and report a level's first completion the step it
    /// happens, where the run could carry them to its results instead. The list only shrinks: a new crossing fails,
    /// and so does one of these once it is gone.
    /// </summary>
    private static readonly (string From, string To)[] NotYet =
    [
        ("Velmora.Game.Player.DistanceCounter", "Velmora.Game.Services.AnalyticsManager"),
        ("Velmora.Game.Player.DistanceCounter", "Velmora.Game.Storage.SavegameManager"),
        ("Velmora.Game.Player.CreditsCounter", "Velmora.Game.Storage.SavegameManager"),
        ("Velmora.Game.Player.TimeCounter", "Velmora.Game.Storage.SavegameManager"),
    ];

    private static readonly Lazy<Dictionary<string, IReadOnlyCollection<TypeReference>>> Assemblies = new(() => new()
    {
        [EngineAssembly] = TypeReferences.Read(typeof(World).Assembly.Location),
        [GameAssembly] = TypeReferences.Read(typeof(PlayManager).Assembly.Location),
    });

    private static List<(Forbidden Rule, TypeReference Reference)> Crossings() =>
        (from rule in Table
         from r in Assemblies.Value[rule.Assembly]
         where rule.From(r) && rule.To(r)
         select (rule, r)).ToList();

    [Fact]
    public void No_layer_names_what_the_table_forbids_it()
    {
        var crossings = Crossings()
            .Where(c => !NotYet.Contains((c.Reference.From, c.Reference.To)))
            .Select(c => $"{c.Reference.From} names {c.Reference.To} ({c.Reference.ToAssembly}): {c.Rule.Layer} must not reach {c.Rule.Target}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(crossings.Count == 0, "References across the layers:\n" + string.Join('\n', crossings));
    }

    [Fact]
    public void Every_crossing_still_allowed_is_still_made()
    {
        var made = Crossings().Select(c => (c.Reference.From, c.Reference.To)).ToHashSet();
        var gone = NotYet.Where(n => !made.Contains(n)).Select(n => $"{n.From} no longer names {n.To}: strike it from the list").ToList();
        Assert.True(gone.Count == 0, string.Join('\n', gone));
    }

    [Fact]
    public void The_reader_finds_references_in_signatures_code_and_the_types_written_inside_others()
    {
        // Read from this test's own assembly: each fixture names its target in one way only.
        var found = TypeReferences.Read(typeof(LayerTests).Assembly.Location);
        bool Names(Type from, Type to) => found.Contains(new TypeReference(from.FullName!, to.FullName!, to.Assembly.GetName().Name!));

        Assert.True(Names(typeof(ByField), typeof(RaylibBackend)));
        Assert.True(Names(typeof(ByCall), typeof(PlayManager)));
        Assert.True(Names(typeof(ByLambda), typeof(PlayManager)));
        Assert.True(Names(typeof(ByGenericArgument), typeof(PlayManager)));
        Assert.True(Names(typeof(ByBaseType), typeof(Velmora.Engine.Core.Component)));
        Assert.False(Names(typeof(ByField), typeof(PlayManager)));
        // The names the table gives the assemblies are theirs: the backend reads the library under this one.
        Assert.Contains(typeof(RaylibBackend).Assembly.GetReferencedAssemblies(), a => a.Name == LibraryAssembly);
        Assert.Equal(BackendAssembly, typeof(RaylibBackend).Assembly.GetName().Name);
    }
}
