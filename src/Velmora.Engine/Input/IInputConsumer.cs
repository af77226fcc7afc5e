namespace Velmora.Engine.Input;

/// <summary>
/// Something that sees the frame's input before the game does: the interface's event system, a pause overlay.
/// The host calls every registered consumer once per frame, right after the devices are polled and before the first
/// fixed step, highest <see cref="InputOrder"/> first. What a consumer handles it takes with
/// <see cref="Input.Consume"/> or <see cref="Input.ConsumePointer"/>, so the runner never also acts on it.
/// </summary>
public interface IInputConsumer
{
    /// <summary>Screens on top use a higher order, so they see input before the ones under them.</summary>
    int InputOrder { get; }

    void ProcessInput();
}
