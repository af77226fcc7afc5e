using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// Moves one property between an off and an on value as an animator parameter says: a bool holds it on while
/// set; a trigger (with <see cref="isTrigger"/>) pulses it on and back off. Unscaled time, so it runs in pause.
/// </summary>
public sealed class ParameterTween : UIBehaviour
{
    public string parameter = "Enabled";
    public bool isTrigger;
    public TweenProperty property = TweenProperty.Alpha;
    public float offValue, onValue = 1f;
    public float seconds = 0.15f;
    public Ease ease = Ease.OutCubic;

    private Animator? animator;
    private CanvasGroup? group;
    private int id;
    private Tween tween;
    private bool on, returning;

    private string? hashedParameter;

    /// <summary>Set up before the first frame, so the fields may be filled in after the component is added.</summary>
    protected internal override void Start()
    {
        animator = GetComponent<Animator>();
        if (property == TweenProperty.Alpha) group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        tween = Tween.At(offValue);
    }

    protected internal override void Update()
    {
        double now = Time.unscaledTimeAsDouble;
        if (!ReferenceEquals(hashedParameter, parameter)) { hashedParameter = parameter; id = Animator.StringToHash(parameter); }
        if (animator is not null)
        {
            if (isTrigger)
            {
                if (animator.ConsumeTrigger(id)) { tween.Start(now, onValue, seconds, ease); returning = true; }
                else if (returning && tween.IsDone(now)) { tween.Start(now, offValue, seconds, ease); returning = false; }
            }
            else
            {
                bool want = animator.GetBool(id);
                if (want != on) { on = want; tween.Start(now, want ? onValue : offValue, seconds, ease); }
            }
        }
        float value = tween.Evaluate(now);
        if (property == TweenProperty.Alpha) { if (group is not null) group.alpha = value; }
        else rectTransform.scale = value;
    }
}
