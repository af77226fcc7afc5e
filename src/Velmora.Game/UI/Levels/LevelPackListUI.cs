using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Levels;

/// <summary>
/// The LEVELS page: a scrolling column with one button per level pack and the levels completed over all packs.
/// It remembers where it was scrolled and what was selected when it closed, so coming back (from a pack's grid or
/// a run) finds the list as it was left; the first opening shows the top. Keys and pad keep the selected pack in
/// view with a margin; a pointer never scrolls it by selecting. Back or Cancel returns to the main menu with
/// LEVELS selected; back from a pack's grid, the pack that was opened is selected where it was.
/// </summary>
public sealed class LevelPackListUI : MenuPage
{
    public Text? completedChallengesText;
    public ScrollRect? scrollRect;
    public RectTransform? contentParent;
    public RectTransform? packsList;
    public Button? backButton;
    public Button? firstLevelPackButton;

    /// <summary>The pack buttons, top to bottom.</summary>
    public LevelPackButton[] packButtons = [];

    /// <summary>Canvas units kept between a pack scrolled to and the view's edge.</summary>
    public float minSpaceAroundSelectedButton = 10f;

    /// <summary>Height of the scrolled content and the top of the pack column inside it, canvas units; set on each rebuild.</summary>
    public float contentHeight = 1000f;
    public float packsListPosition;

    /// <summary>
    /// Told every frame the list is shown where its content stands (its anchored vertical position, canvas units)
    /// and whether to follow it rigidly (the player has scrolled) or ease there (the list just opened): the menu
    /// credits display rides along with the list this way.
    /// </summary>
    public Action<float, bool>? followContent;

    private float scrollPosOnShow = 1f;
    private bool scrolledSinceEnable;
    private GameObject? preselectOnShow;
    // Whether preselectOnShow holds what to select (none included), set on leaving or by whoever sends the player
    // here, and whether the list is to scroll to it.
    private bool selectionToRestore, bringPreselectIntoView;
    private readonly EventHandler onMerge;
    private string? shownCompleted;
    private int shownCompletedCount = -1, shownTotal = -1;

    private sealed class SessionState
    {
        public LevelPackListUI? Instance;
        public EventHandler? Redraw;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static LevelPackListUI? Instance => Session.Instance is { IsDestroyed: false } list ? list : null;

    /// <summary>Raised with the list as sender at the end of every rebuild; each pack button redraws itself on it.</summary>
    public static event EventHandler? OnRedrawLevelPackListUI
    {
        add => Session.Redraw += value;
        remove => Session.Redraw -= value;
    }

    /// <summary>Normalised scroll position the list opens at next (1 is the top).</summary>
    public float ScrollPosOnShow => scrollPosOnShow;
    public bool ScrolledSinceEnable => scrolledSinceEnable;
    public GameObject? PreselectOnShow => preselectOnShow;

    /// <summary>The content's anchored vertical position: 0 at the top, negative as the list scrolls down.</summary>
    public float ContentVerticalPosition => contentParent?.anchoredPosition.Y ?? 0f;

    /// <summary>The selected pack button's rect while the list is shown and a pack is selected, else none.</summary>
    public RectTransform? SelectedPackButtonRect
        => IsShown && UIUtilities.GetCurrentSelection()?.GetComponent<LevelPackButton>() is { } pack ? pack.rectTransform : null;

    public LevelPackListUI() => onMerge = (_, _) => { if (isActiveAndEnabled) Rebuild(); };

    protected override void Awake()
    {
        base.Awake();
        Session.Instance = this;
        SavegameManager.OnMergeWithExternalSaveCompleted += onMerge;
    }

    protected override void OnDestroy()
    {
        SavegameManager.OnMergeWithExternalSaveCompleted -= onMerge;
        if (Session.Instance == this) Session.Instance = null;
    }

    /// <summary>The button of <paramref name="pack"/>, or none.</summary>
    public Button? ButtonOf(LevelPack? pack)
    {
        foreach (var b in packButtons)
            if (b.levelPack == pack && pack is not null) return b.packButton;
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (SavegameManager.IsLoaded) SavegameManager.RecordCreditsOnLastVisitToChallengeMode(SavegameManager.Credits);
        Rebuild();
        if (scrollRect is not null) scrollRect.normalizedPosition = scrollPosOnShow;
        scrolledSinceEnable = false;
    }

    public override void OnEntering(Engine.UI.Screen? last)
    {
        if (stack is { leaveSelectionEmpty: false } && selectionToRestore) RestoreSelection();
        Opened();
    }

    // Back from a pack's grid the stack has put the pack that was opened back in the selection.
    public override void OnResuming(Engine.UI.Screen last) => Opened();

    /// <summary>
    /// The list opens where it was left, and the selection it opens with is part of that: however far the wheel or a
    /// drag moved the list from it, only a selection the player moves afterwards scrolls it. A pack handed over from
    /// elsewhere (the screen after a level) is brought into view instead.
    /// </summary>
    private void Opened()
    {
        foreach (var button in packButtons) button.OnListOpened(scrollToSelection: bringPreselectIntoView);
        bringPreselectIntoView = false;
    }

    /// <summary>
    /// Selects what was selected when the list was last left, nothing included (a mouse player's click lets go of
    /// the selection, and an unseen pack must not be what Enter opens). BACK is not brought back, since Enter on it
    /// would leave again at once: the default pack stands in for it, as it does for a pack that is gone.
    /// </summary>
    private void RestoreSelection()
    {
        if (preselectOnShow is null) UIUtilities.SetCurrentSelection(null);
        else if (preselectOnShow.activeInHierarchy && (backButton is null || preselectOnShow != backButton.gameObject))
            UIUtilities.SetCurrentSelection(preselectOnShow);
    }

    protected override void OnDisable()
    {
        if (scrollRect is not null) scrollPosOnShow = scrollRect.normalizedPosition;
        preselectOnShow = UIUtilities.GetCurrentSelection();
        (selectionToRestore, bringPreselectIntoView) = (true, false);
        base.OnDisable();
    }

    /// <summary>
    /// Stores what to select when the list opens next; only while it is closed (an open list selects by itself).
    /// With <paramref name="bringIntoView"/> the list scrolls to it on opening: for a pack chosen somewhere else, which
    /// may lie anywhere in the list; a pack the player just opened from the list is where they left it.
    /// </summary>
    public void SetSelectedObjectOnNextEnable(Selectable? selectable, bool bringIntoView = true)
    {
        if (isActiveAndEnabled) return;
        preselectOnShow = selectable?.gameObject;
        (selectionToRestore, bringPreselectIntoView) = (true, bringIntoView);
    }

    /// <summary>Redraws the totals and every pack button from the savegame, and sets the content's size and links.</summary>
    public void Rebuild()
    {
        ShowPlayerPacks();
        RefreshCompletedText();
        if (contentParent is not null) contentParent.sizeDelta = contentParent.sizeDelta with { Y = contentHeight };
        if (packsList is not null) packsList.anchoredPosition = packsList.anchoredPosition with { Y = packsListPosition };
        Session.Redraw?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// The player's own pack takes the play manager's latest (a stage saved in the editor joins it at once) and shows
    /// only once it holds a level; the list is laid out again when it comes or goes.
    /// </summary>
    private void ShowPlayerPacks()
    {
        bool changed = false;
        foreach (var button in packButtons)
        {
            if (button.levelPack is not { IsPlayerMade: true } pack) continue;
            button.levelPack = PlayManager.GetLevelPackByID(pack.PackID) ?? pack;
            bool shown = button.levelPack.GetLevels().Count > 0;
            if (button.gameObject.activeSelf == shown) continue;
            button.gameObject.SetActive(shown);
            changed = true;
        }
        if (!changed || packsList?.GetComponent<StackLayout>() is not { } packs) return;
        packs.Arrange();
        layout?.Arrange();
        contentHeight = packs.rectTransform.sizeDelta.Y;
    }

    private void RefreshCompletedText()
    {
        if (completedChallengesText is null) return;
        int completed = SavegameManager.IsLoaded ? SavegameManager.TotalFiniteLevelsCompletedGlobally : 0;
        int total = PlayManager.TotalChallenges;
        if (completed == shownCompletedCount && total == shownTotal && shownCompleted is not null) return;
        (shownCompletedCount, shownTotal) = (completed, total);
        completedChallengesText.text = shownCompleted = $"{completed}/{total}";
    }

    protected override void Update()
    {
        base.Update();
        if (scrollRect is not null && MathF.Abs(scrollRect.normalizedPosition - scrollPosOnShow) > ScrollTolerance) scrolledSinceEnable = true;
        followContent?.Invoke(ContentVerticalPosition, scrolledSinceEnable);
    }

    /// <summary>Below this change of the normalised position the list counts as not scrolled (restoring it rounds).</summary>
    private const float ScrollTolerance = 1e-4f;


    /// <summary>Scrolls just enough that a pack button (a child of the pack column) lies in view with the margin around it.</summary>
    public void ScrollToLevelPackButton(RectTransform rect) => ScrollToDirectChildElement(rect);

    /// <summary>Scrolls just enough that an element of the content lies in view with the margin around it.</summary>
    public void ScrollToDirectChildElement(RectTransform rect)
    {
        if (contentParent is null) return;
        // Measured on the laid-out rects, so it holds however deep in the content the element sits.
        ScrollToElement(rect.rect.y - contentParent.rect.y, rect.rect.height);
    }

    /// <summary>
    /// Scrolls the content so that the stretch from <paramref name="verticalOffset"/> (down from the content's top)
    /// of <paramref name="height"/> lies inside the view with the margin; an element already in view does not move it.
    /// </summary>
    public void ScrollToElement(float verticalOffset, float height)
    {
        if (scrollRect is null || contentParent is null) return;
        scrollRect.scrollOffset = KeepInView(scrollRect.scrollOffset, verticalOffset, height, minSpaceAroundSelectedButton,
            scrollRect.viewportHeight, contentParent.sizeDelta.Y);
        // Written straight away, so the frame that moved the selection already draws the list scrolled.
        contentParent.anchoredPosition = contentParent.anchoredPosition with { Y = -scrollRect.scrollOffset };
    }

    /// <summary>
    /// The scroll offset (how far the content is scrolled up) that brings an element into view: never above the
    /// top, never past the content's end, and unchanged when the element already shows with its margins.
    /// </summary>
    public static float KeepInView(float scroll, float verticalOffset, float height, float margin, float viewportHeight, float contentHeight)
    {
        float upper = MathF.Max(verticalOffset - margin, 0f);
        float lower = MathF.Min(verticalOffset + height + margin - viewportHeight, contentHeight - viewportHeight);
        if (scroll < lower) scroll = lower;
        else if (scroll > upper) scroll = upper;
        return scroll;
    }
}
