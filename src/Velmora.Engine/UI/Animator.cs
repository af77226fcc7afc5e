using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// Named parameters (bools, floats, triggers) that screens set and small controllers on the same object turn
/// into motion (<see cref="SlideTransition"/>, <see cref="ParameterTween"/>). Names become ids once, through
/// <see cref="StringToHash"/>; setting a known parameter allocates nothing. A trigger stays set until a
/// controller consumes it or it is reset.
/// </summary>
public sealed class Animator : Component
{
    // Room for more parameters than any controller sets, made with the animator: the first time a parameter is set
    // (a pop-up's first showing in the middle of a climb) then grows nothing.
    private const int ParameterRoom = 8;
    private readonly Dictionary<int, float> values = new(ParameterRoom);

    /// <summary>True once the animator has woken on an active object; screens skip it before that.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Bumped on every change, so controllers can tell a fresh value from one they already acted on.</summary>
    public int version { get; private set; }

    protected internal override void Awake() => isInitialized = true;

    /// <summary>A stable id for a parameter name (FNV-1a), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name) { hash ^= c; hash *= 16777619; }
            return (int)hash;
        }
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => values.TryGetValue(id, out var v) && v != 0f;

    public void SetFloat(string name, float value) => Set(StringToHash(name), value);
    public void SetFloat(int id, float value) => Set(id, value);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => values.TryGetValue(id, out var v) ? v : 0f;

    public void SetTrigger(string name) => Set(StringToHash(name), 1f);
    public void SetTrigger(int id) => Set(id, 1f);
    public void ResetTrigger(int id) => Set(id, 0f);

    /// <summary>True once per trigger: reads it and clears it.</summary>
    public bool ConsumeTrigger(int id)
    {
        if (!GetBool(id)) return false;
        values[id] = 0f;
        return true;
    }

    private void Set(int id, float value)
    {
        if (values.TryGetValue(id, out var old) && old == value) return;
        values[id] = value;
        version++;
    }
}
