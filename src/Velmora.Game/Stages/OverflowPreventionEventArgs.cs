namespace Velmora.Game.Stages;

/// <summary>
/// Tells the listeners of a re-centring how far the world was shifted: a negative height in unscaled units,
/// to be added to every world position they keep. The sequencer reuses one instance, so read it during the call.
/// </summary>
public sealed class OverflowPreventionEventArgs : EventArgs
{
    public OverflowPreventionEventArgs(float displacement) => this.displacement = displacement;

    public float displacement { get; internal set; }
}
