namespace Velmora.Game.Tests;

/// <summary>
/// The test classes that touch state still kept class-wide (the storage managers and data paths, the input devices,
/// the powerup settings, the atomic-write hook) run one at a time, after the parallel ones, so they never race.
/// A class leaves this collection once the state it touches belongs to the session.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideStateCollection
{
    public const string Name = "Class-wide state";
}
