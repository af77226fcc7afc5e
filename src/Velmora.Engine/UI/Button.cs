namespace Velmora.Engine.UI;

/// <summary>A selectable that acts when clicked, tapped or submitted with keys or pad; only while interactable.</summary>
public class Button : Selectable
{
    /// <summary>Raised on each press; screens bind their click handlers here.</summary>
    public event Action? onClick;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) Press();
    }

    public override bool OnSubmit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        pressedFlashUntil = Core.Time.unscaledTimeAsDouble + SubmitFlashSeconds;
        Press();
        return true;
    }

    protected virtual void Press() => onClick?.Invoke();
}
