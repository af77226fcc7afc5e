using System.Numerics;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Utilities;

/// <summary>
/// Small stateless helpers used all over the game: random flags, safe lookups, texts, arrays, geometry, destroying
/// what may already be gone, and the alpha and size of a sprite.
/// </summary>
public static class GeneralUtilities
{
    private const string ColumnLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>True with the given chance; 0 or less is never true, 1 or more always.</summary>
    public static bool RandomBool(float trueProbability)
    {
        if (trueProbability <= 0f) return false;
        return GameRandom.Value <= trueProbability;
    }

    public static T ValueOrDefault<T>(T[]? array, int index, T defaultValue)
    {
        if (array is null || index < 0 || index >= array.Length) return defaultValue;
        return array[index];
    }

    /// <summary>
    /// Maps a point given in fractions of a box (0..1, not clamped) to a position inside it; an inverted axis
    /// counts from the box's maximum instead of its minimum.
    /// </summary>
    public static Vector2 NormalizedPointToWorldPosition(Rect bounds, Vector2 point, bool invertX, bool invertY)
    {
        float x = invertX ? LerpUnclamped(bounds.xMax, bounds.xMin, point.X) : LerpUnclamped(bounds.xMin, bounds.xMax, point.X);
        float y = invertY ? LerpUnclamped(bounds.yMax, bounds.yMin, point.Y) : LerpUnclamped(bounds.yMin, bounds.yMax, point.Y);
        return new Vector2(x, y);
    }

    public static string Pluralize(string singular, string plural, int count) => count == 1 ? singular : plural;

    public static string NeatTag(string? tag, string defaultTag)
    {
        string? trimmed = tag?.Trim();
        return string.IsNullOrEmpty(trimmed) ? defaultTag : trimmed;
    }

    public static bool IsNullOrWhiteSpaceString(string? s) => string.IsNullOrWhiteSpace(s);

    /// <summary>Spreadsheet-style column names: 0 is A, 25 is Z, 26 is AA; empty for negative columns.</summary>
    public static string GetColumnName(int n)
    {
        if (n < 0) return string.Empty;
        var name = new StringBuilder();
        long column = n + 1L;
        while (column > 0)
        {
            column--;
            name.Insert(0, ColumnLetters[(int)(column % ColumnLetters.Length)]);
            column /= ColumnLetters.Length;
        }
        return name.ToString();
    }

    /// <summary>Rounds to the nearest multiple of factor; an exact tie goes to the even multiple.</summary>
    public static float RoundToMultiple(float x, float factor)
        => MathF.Round(x / factor, MidpointRounding.ToEven) * factor;

    public static int[] Range(int start, int count, int stride)
    {
        var result = new int[Math.Max(count, 0)];
        for (int i = 0; i < result.Length; i++) result[i] = start + i * stride;
        return result;
    }

    public static T[] Concatenate<T>(T[]? x, T[]? y)
    {
        x ??= Array.Empty<T>();
        y ??= Array.Empty<T>();
        var result = new T[x.Length + y.Length];
        x.CopyTo(result, 0);
        y.CopyTo(result, x.Length);
        return result;
    }

    public static void AddIfNotNull<T>(ICollection<T>? collection, T? item)
    {
        if (item is not null) collection?.Add(item);
    }

    public static T MinBy<T, TKey>(IEnumerable<T>? source, Func<T, TKey>? converter, T defaultValue)
        => MinBy(source, converter, null, defaultValue);

    /// <summary>The item with the smallest key; the first of equal keys wins; defaultValue when there is nothing to compare.</summary>
    public static T MinBy<T, TKey>(IEnumerable<T>? source, Func<T, TKey>? converter, IComparer<TKey>? comparer, T defaultValue)
    {
        if (source is null || converter is null) return defaultValue;
        comparer ??= Comparer<TKey>.Default;

        bool found = false;
        T best = defaultValue;
        TKey bestKey = default!;
        foreach (T item in source)
        {
            TKey key = converter(item);
            if (!found || comparer.Compare(key, bestKey) < 0)
            {
                found = true;
                best = item;
                bestKey = key;
            }
        }
        return best;
    }

    public static float LerpUnclamped(float from, float to, float t) => from + (to - from) * t;

    /// <summary>Destroys the object when there is one. The undo flag is for editor tools; the game has none.</summary>
    public static void SmartDestroy(GameObject? gameObject, bool allowUndo = false)
    {
        if (gameObject is not null) GameObject.Destroy(gameObject);
    }

    /// <summary>Destroys the component (not its object) when there is one and it is not already going.</summary>
    public static void SmartDestroy(Component? component, bool allowUndo = false)
    {
        if (component is not null && !component.IsDestroyed) Component.Destroy(component);
    }

    /// <summary>The sprite's alpha before it was made fully transparent; 0 without a sprite.</summary>
    public static float GetOriginalAlphaAndMakeTransparent(SpriteRenderer? image)
    {
        if (image is null) return 0f;
        float alpha = image.color.a;
        image.color = image.color.WithAlpha(0f);
        return alpha;
    }

    /// <summary>Sets the sprite's alpha, leaving its colour.</summary>
    public static void SetAlpha(SpriteRenderer? image, float alpha)
    {
        if (image is not null) image.color = image.color.WithAlpha(alpha);
    }

    /// <summary>One damped smoothing step of the sprite's alpha toward the target over this frame.</summary>
    public static void FadeAlpha(SpriteRenderer? image, float targetAlpha, float duration, ref float velocity)
    {
        if (image is null) return;
        image.color = image.color.WithAlpha(FloatUtils.SmoothDamp(image.color.a, targetAlpha, ref velocity, duration));
    }

    /// <summary>Multiplies the sprite's local scale so that its bounds take the given size; an axis with no extent is left alone.</summary>
    public static void ScaleToSize(SpriteRenderer? renderer, Vector2 size)
    {
        if (renderer is null) return;
        Vector3 lossy = renderer.transform.lossyScale, local = renderer.transform.localScale;
        float width = renderer.size.X * MathF.Abs(lossy.X), height = renderer.size.Y * MathF.Abs(lossy.Y);
        float x = width > 0f ? local.X * size.X / width : local.X;
        float y = height > 0f ? local.Y * size.Y / height : local.Y;
        renderer.transform.localScale = new Vector3(x, y, local.Z);
    }
}
