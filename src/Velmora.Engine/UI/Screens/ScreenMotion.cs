namespace Velmora.Engine.UI;

/// <summary>How the screens of one stack change move.</summary>
public enum ScreenMotion
{
    /// <summary>Sideways: a push brings the new screen in from the right and sends the covered one off to the left; an exit the other way.</summary>
    Slide,

    /// <summary>In place: the screens fade, nothing moves (into a run, and the result page coming up after one).</summary>
    Fade,

    /// <summary>At once: both screens jump to where they end.</summary>
    Cut,
}
