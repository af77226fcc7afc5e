using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The enter and leave motion of a screen or sub-menu, read from three animator bools: "Enabled" on slides it in
/// and fades it up, off slides it out and fades it away; "IsOnLeftSide" says which side it comes from or leaves
/// to (left when set, right otherwise); "ImmediateTransition" makes either jump to its end; "StaysInPlace" fades
/// it where it rests, without the slide. While hidden its
/// group neither draws nor takes the pointer. Needs an <see cref="Animator"/> on the same object.
/// </summary>
public sealed class SlideTransition : UIBehaviour
{
    public static readonly int EnabledId = Animator.StringToHash("Enabled");
    public static readonly int IsOnLeftSideId = Animator.StringToHash("IsOnLeftSide");
    public static readonly int ImmediateTransitionId = Animator.StringToHash("ImmediateTransition");
    public static readonly int StaysInPlaceId = Animator.StringToHash("StaysInPlace");

    /// <summary>How far off-centre a hidden screen waits, in canvas units (a whole reference width).</summary>
    public float slideDistance = 540f;

    public float enterSeconds = 0.2f;
    public float leaveSeconds = 0.16f;

    /// <summary>Where the screen rests when shown; captured before the first frame.</summary>
    public Vector2 restPosition;

    private Animator? animator;
    private CanvasGroup? group;
    private Tween slide, fade;
    private bool shown, seenOnce;

    public bool isShown => shown;
    public bool isMoving => !slide.IsDone(Time.unscaledTimeAsDouble) || !fade.IsDone(Time.unscaledTimeAsDouble);

    /// <summary>Set up before the first frame, so the screen may be placed after the component is added.</summary>
    protected internal override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected internal override void Start()
    {
        animator = GetComponent<Animator>();
        restPosition = rectTransform.anchoredPosition;
        slide = Tween.At(slideDistance);
        fade = Tween.At(0f);
        Apply(Time.unscaledTimeAsDouble);
    }

    protected internal override void Update()
    {
        double now = Time.unscaledTimeAsDouble;
        if (animator is not null)
        {
            bool want = animator.GetBool(EnabledId);
            if (want != shown || !seenOnce)
            {
                bool immediately = animator.GetBool(ImmediateTransitionId) || !seenOnce;
                float side = animator.GetBool(StaysInPlaceId) ? 0f : animator.GetBool(IsOnLeftSideId) ? -slideDistance : slideDistance;
                if (want)
                {
                    if (!immediately) slide = Tween.At(side);
                    slide.Start(now, 0f, enterSeconds, Ease.OutCubic, immediately);
                    fade.Start(now, 1f, enterSeconds, Ease.OutCubic, immediately);
                }
                else
                {
                    slide.Start(now, side, leaveSeconds, Ease.InCubic, immediately);
                    fade.Start(now, 0f, leaveSeconds, Ease.InCubic, immediately);
                }
                shown = want;
                seenOnce = true;
            }
        }
        Apply(now);
    }

    private void Apply(double now)
    {
        rectTransform.anchoredPosition = restPosition + new Vector2(slide.Evaluate(now), 0f);
        if (group is null) return;
        group.alpha = fade.Evaluate(now);
        group.blocksRaycasts = shown;
    }
}
