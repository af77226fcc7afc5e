using Velmora.Engine.Core;

namespace Velmora.Game.Utilities;

/// <summary>Random operations on lists, drawing from <see cref="GameRandom"/> so seeded runs repeat exactly.</summary>
public static class CollectionUtilities
{
    /// <summary>An in-place Fisher-Yates shuffle; an absent list is left alone.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list is null) return;
        for (int i = list.Count; i >= 2; i--)
        {
            int j = GameRandom.Range(0, i);
            (list[j], list[i - 1]) = (list[i - 1], list[j]);
        }
    }

    /// <summary>A uniformly chosen item, or the type's empty value when there is nothing to choose from.</summary>
    public static T? RandomElement<T>(IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0) return default;
        return list[GameRandom.Range(0, list.Count)];
    }
}
