using System.Text.Json;

namespace Velmora.Game.UI;

/// <summary>
/// The "lossHold" and "toast" objects of the session report: whether a lost run's moment is being held, its cause as
/// the screen says it and the frames left before the result page; the unlock toast on show (its title, or null) and
/// how many more wait behind it.
/// </summary>
public static class MomentsReport
{
    public static void WriteJson(Utf8JsonWriter w)
    {
        if (UIController.Instance is not { } controller) return;
        if (controller.lossHold is { } hold)
        {
            w.WriteStartObject("lossHold");
            w.WriteBoolean("active", hold.IsActive);
            w.WriteString("cause", hold.CauseText);
            w.WriteNumber("framesLeft", hold.FramesLeft);
            w.WriteEndObject();
        }
        if (controller.toast is { } toast)
        {
            w.WriteStartObject("toast");
            w.WriteString("text", toast.ShownText);
            w.WriteString("caption", toast.ShownCaption);
            w.WriteNumber("queued", toast.QueuedCount);
            w.WriteEndObject();
        }
    }
}
