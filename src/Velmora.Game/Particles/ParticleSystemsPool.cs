namespace Velmora.Game.Particles;

/// <summary>
/// A small fixed pool of effects: hands out a free one, makes a new one while fewer than <see cref="MaxElements"/>
/// are busy, and otherwise takes over the oldest busy one (which then restarts where it is needed next). Effects come
/// back once their duration has passed. A generator that makes nothing gives a pool that hands out nothing.
/// </summary>
public sealed class ParticleSystemsPool<T> where T : ReusableParticleSystem
{
    private readonly List<T> availableSystems;
    private readonly List<T> systemsInUse;
    private readonly int maxElements;
    private readonly Func<T?> generator;

    public ParticleSystemsPool(int elementsToPreallocate, int maxAllocatableElements, Func<T?>? generator)
    {
        maxElements = Math.Max(Math.Max(maxAllocatableElements, elementsToPreallocate), 1);
        this.generator = generator ?? (static () => null);
        availableSystems = new List<T>(maxElements);
        systemsInUse = new List<T>(maxElements);
        for (int i = 0; i < elementsToPreallocate; i++)
        {
            if (this.generator() is { } made) availableSystems.Add(made);
        }
    }

    public int MaxElements => maxElements;
    public int AvailableCount => availableSystems.Count;

    /// <summary>A system to spawn, now listed as busy (newest last); none when the generator makes none.</summary>
    public T? GetReusableParticleSystem()
    {
        T? system;
        if (availableSystems.Count > 0)
        {
            system = availableSystems[^1];
            availableSystems.RemoveAt(availableSystems.Count - 1);
        }
        else if (systemsInUse.Count < maxElements)
        {
            system = generator();
        }
        else
        {
            // Taken over: it leaves its old place in the busy list, so it stands there once, as the newest.
            system = systemsInUse[0];
            systemsInUse.RemoveAt(0);
        }
        if (system is not null) systemsInUse.Add(system);
        return system;
    }

    /// <summary>From the newest busy system to the oldest, those whose time is up become available.</summary>
    public void RecycleIdleParticleSystems()
    {
        for (int i = systemsInUse.Count - 1; i >= 0; i--)
        {
            T system = systemsInUse[i];
            if (!system.TryStop()) continue;
            systemsInUse.RemoveAt(i);
            availableSystems.Add(system);
        }
    }

    public void Reinitialize()
    {
        foreach (T system in systemsInUse)
        {
            system.ForceStopAndClear();
            availableSystems.Add(system);
        }
        systemsInUse.Clear();
    }

    public void Clear()
    {
        foreach (T system in availableSystems) system.Destroy();
        foreach (T system in systemsInUse) system.Destroy();
        availableSystems.Clear();
        systemsInUse.Clear();
    }

    public IReadOnlyList<T> GetParticleSystemsInUse() => systemsInUse;

    public void RecomputePositionOfParticleSystemsInUse()
    {
        foreach (T system in systemsInUse) system.RecomputeVisualPosition();
    }

    public void VerticallyDisplaceParticleSystemsInUse(float toDisplace)
    {
        foreach (T system in systemsInUse) system.DisplaceVertically(toDisplace);
    }
}
