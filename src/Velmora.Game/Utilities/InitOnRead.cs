namespace Velmora.Game.Utilities;

/// <summary>
/// A value computed the first time it is read, for things that cannot be known when a static field is
/// initialised (an engine layer index, say). Writing a value first skips the computation entirely.
/// </summary>
public sealed class InitOnRead<T>
{
    private bool initialized;
    private Func<T>? initializer;
    private T value = default!;

    public InitOnRead(Func<T> initializer)
    {
        this.initializer = initializer ?? throw new ArgumentNullException(nameof(initializer));
    }

    public T Value
    {
        get
        {
            if (!initialized)
            {
                value = initializer!();
                MarkInitialized();
            }
            return value;
        }
        set
        {
            this.value = value;
            if (!initialized) MarkInitialized();
        }
    }

    // The initializer is dropped so whatever it captured can be collected.
    private void MarkInitialized()
    {
        initialized = true;
        initializer = null;
    }

    public static implicit operator T(InitOnRead<T> lazy) => lazy.Value;
}
