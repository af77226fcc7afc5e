namespace Velmora.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the UI at once: its alpha multiplies everything drawn below it, and it can
/// make the branch non-interactable or invisible to the pointer. Screen transitions drive its alpha.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Off: selectables below it act as disabled.</summary>
    public bool interactable = true;

    /// <summary>Off: the pointer passes through everything below it.</summary>
    public bool blocksRaycasts = true;

    /// <summary>On: the groups above it no longer count for this branch.</summary>
    public bool ignoreParentGroups;
}
