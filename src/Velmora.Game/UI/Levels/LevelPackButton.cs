using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Levels;

/// <summary>
/// One pack in the LEVELS list: its name, its levels completed out of its levels, and its colour. It redraws when
/// the list does; reached by keys or pad it scrolls itself into view, and clicked it opens the pack's grid.
/// </summary>
public sealed class LevelPackButton : Component
{
    public LevelPack? levelPack;
    public Text? packName;
    public Text? levelsComplete;
    public Button? packButton;

    /// <summary>The button's colour set as built, before the pack's colour is put in.</summary>
    public ColorBlock availableBtnColors;

    private readonly EventHandler onRedraw;
    private bool wasSelected;
    private int shownCompleted = -1, shownCount = -1;

    public LevelPackButton() => onRedraw = (_, _) => Redraw();

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    protected override void Awake()
    {
        if (packButton is not null)
        {
            availableBtnColors = packButton.colors;
            packButton.onClick += OnClickButton;
        }
        LevelPackListUI.OnRedrawLevelPackListUI += onRedraw;
    }

    protected override void OnDestroy() => LevelPackListUI.OnRedrawLevelPackListUI -= onRedraw;

    protected override void Update()
    {
        // The menus' pages stay in the tree while hidden (and during play): a hidden list has nothing to scroll.
        if (LevelPackListUI.Instance is not { isActiveAndEnabled: true })
        {
            wasSelected = false;
            return;
        }
        bool selected = EventSystem.current is { } es && es.currentSelectedGameObject == gameObject;
        // Only a selection made by keys, pad or the list itself scrolls: a finger on the list must not make it jump.
        if (selected && !wasSelected && EventSystem.current is { selectionMadeByPointer: false } && LevelPackListUI.Instance is { } list)
            list.ScrollToLevelPackButton(rectTransform);
        wasSelected = selected;
    }

    /// <summary>
    /// Told by the list as it opens: without <paramref name="scrollToSelection"/> a selection it opens with counts as
    /// already seen, so it scrolls nothing; with it, this button brings itself into view when it is the one selected.
    /// </summary>
    public void OnListOpened(bool scrollToSelection)
        => wasSelected = !scrollToSelection && EventSystem.current is { } es && es.currentSelectedGameObject == gameObject;

    public void Redraw()
    {
        if (levelPack is not { } pack) return;
        if (packName is not null) packName.text = Strings.Current.GetLevelPackNameByID(pack.PackID) ?? "";
        int completed = SavegameManager.GetTotalFiniteLevelsCompletedForPack(pack.PackID);
        int count = pack.GetLevels().Count;
        if (levelsComplete is not null && (completed != shownCompleted || count != shownCount))
        {
            (shownCompleted, shownCount) = (completed, count);
            levelsComplete.text = $"{completed}/{count}";
        }
        if (levelsComplete is not null) levelsComplete.enabled = true;
        if (packButton is not null) packButton.colors = LevelButtonColors.WithNormal(availableBtnColors, pack.PackButtonColor);
        Color fill = LabelInk.ReadableFill(pack.PackButtonColor);
        LabelInk.Apply(packName, fill);
        LabelInk.Apply(levelsComplete, fill);
    }

    public void OnClickButton()
    {
        if (levelPack is null)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        if (LevelGridUI.Instance is not { } grid || LevelPackListUI.Instance is not { stack: { } stack }) return;
        GlobalAudioSource.PlayUIConfirmSound();
        grid.CurrentLevelPack = levelPack;
        stack.Push(grid);
    }
}
