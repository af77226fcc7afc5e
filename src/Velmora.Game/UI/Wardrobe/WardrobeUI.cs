using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Player;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.Wardrobe;

/// <summary>
/// The wardrobe, opened from the main menu: every runner look as a tile with its picture and its price, or OWNED or
/// WORN, and a large preview of the look in focus (the selected tile, else the one under the pointer, else the worn
/// one) with its trail. A press on an owned look wears it; on one the credits reach it asks once, "Buy ... for ...?",
/// and BUY pays for it and wears it; on one they do not reach it says how many credits are missing and changes
/// nothing. While the question is up, Cancel, BACK's key and CANCEL put it away; nothing else on the page answers.
/// Texts change only when what they show does, so a page left open allocates nothing.
/// </summary>
public sealed class WardrobeUI : MenuPage
{
    public const string MenuName = "Wardrobe";

    public LookTile[] tiles = [];
    public UIImage? previewRunner, previewTrail;
    public Text? previewName, previewState, hintText;
    public Button? backButton;

    /// <summary>The question a purchase asks: shown over the page, with BUY and CANCEL.</summary>
    public GameObject? confirmPanel;
    public Text? confirmText;
    public Button? buyButton, cancelButton;

    public Color priceColor = Color.White, shortPriceColor = new(1f, 0.62f, 0.55f), ownedColor = Color.White, wornColor = new(1f, 0.85f, 0.35f);

    private LookTile? focused, confirming;
    private int shownCredits = -1, shownOwnedCount = -1;
    private string? shownWorn = "";
    private string? message;

    /// <summary>The look whose purchase is being asked about, or none.</summary>
    public RunnerLook? Confirming => confirming?.look;

    /// <summary>The look in the preview.</summary>
    public RunnerLook? Focused => focused?.look;

    /// <summary>The line under the preview as it stands (the answer to the last press, or the focused look's hint).</summary>
    public string Hint => hintText?.text ?? "";

    protected override void Awake()
    {
        base.Awake();
        foreach (var tile in tiles)
        {
            var t = tile;
            t.button.onClick += () => OnClickLook(t);
        }
        if (buyButton is not null) buyButton.onClick += OnClickBuy;
        if (cancelButton is not null) cancelButton.onClick += CloseQuestion;
        if (backButton is not null) backButton.onClick += GoBack;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        message = null;
        confirming = null;
        confirmPanel?.SetActive(false);
        shownCredits = shownOwnedCount = -1;
        focused = null;
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    public override bool OnBack()
    {
        if (confirming is not null)
        {
            GlobalAudioSource.PlayUICancelSound();
            CloseQuestion();
            return true;
        }
        return base.OnBack();
    }

    private void Refresh()
    {
        bool stateChanged = RefreshTiles();
        var nowFocused = FindFocus();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            // A new look in focus has its own hint: the answer to a press on another goes.
            message = null;
            ShowPreview();
        }
        else if (stateChanged) ShowPreview();
    }

    /// <summary>Each tile's state, when the credits, the owned looks or the worn one changed; true when they did.</summary>
    private bool RefreshTiles()
    {
        int credits = SavegameManager.Credits, owned = SavegameManager.OwnedLooks.Count;
        string? worn = SavegameManager.WornLook;
        if (credits == shownCredits && owned == shownOwnedCount && ReferenceEquals(worn, shownWorn)) return false;
        (shownCredits, shownOwnedCount, shownWorn) = (credits, owned, worn);
        foreach (var tile in tiles)
        {
            var (text, color) = StateOf(tile);
            tile.stateText.text = text;
            tile.stateText.color = color;
            // Made now, with the credits it depends on, so walking the tiles makes no text.
            int missing = tile.price - credits;
            tile.hint = IsWorn(tile.look) ? WardrobeLabels.WornHint
                : IsOwned(tile.look) ? WardrobeLabels.OwnedHint
                : missing > 0 ? WardrobeLabels.NotEnough(missing) : WardrobeLabels.BuyHint;
        }
        return true;
    }

    private (string text, Color color) StateOf(LookTile tile)
    {
        if (IsWorn(tile.look)) return (WardrobeLabels.Worn, wornColor);
        if (IsOwned(tile.look)) return (WardrobeLabels.Owned, ownedColor);
        return (tile.priceText, tile.price <= SavegameManager.Credits ? priceColor : shortPriceColor);
    }

    private static bool IsWorn(RunnerLook look) => WornNow == look;

    /// <summary>What the next runner wears: the savegame's worn look, or the classic runner when there is none to wear.</summary>
    internal static RunnerLook WornNow => RunnerLooks.Find(SavegameManager.WornLook) ?? RunnerLooks.Classic;

    // The classic runner is everyone's from the start.
    private static bool IsOwned(RunnerLook look) => look == RunnerLooks.Classic || SavegameManager.OwnsLook(look.Id);

    /// <summary>The tile selected by keys or pad, else the one under the pointer, else the worn look's.</summary>
    private LookTile? FindFocus()
    {
        if (confirming is not null) return confirming;
        var selected = EventSystem.current?.currentSelectedGameObject;
        LookTile? hovered = null, worn = null;
        foreach (var tile in tiles)
        {
            if (tile.button.gameObject == selected) return tile;
            if (tile.button.isPointerInside) hovered = tile;
            if (IsWorn(tile.look)) worn = tile;
        }
        return hovered ?? worn;
    }

    private void ShowPreview()
    {
        if (focused is not { } tile) return;
        var look = tile.look;
        if (previewRunner is not null) previewRunner.sprite = RunnerSprite.For(look);
        if (previewTrail is not null) previewTrail.sprite = RunnerSprite.TrailPreview(look);
        if (previewName is not null) previewName.text = look.Name;
        if (previewState is not null)
        {
            var (text, color) = StateOf(tile);
            previewState.text = text;
            previewState.color = color;
        }
        if (hintText is not null) hintText.text = message ?? tile.hint;
    }

    /// <summary>A press on a look: wear it, ask about buying it, or say what is missing.</summary>
    public void OnClickLook(LookTile tile)
    {
        if (!IsShown || confirming is not null) return;
        focused = tile;
        if (IsWorn(tile.look))
        {
            GlobalAudioSource.PlayUINoActionSound();
            Answer(null);
            return;
        }
        if (IsOwned(tile.look))
        {
            SavegameManager.WearLook(tile.look == RunnerLooks.Classic ? null : tile.look.Id);
            GlobalAudioSource.PlayUIConfirmSound();
            AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: false, syncWithCloud: false);
            Answer(WardrobeLabels.Wearing(tile.look.Name));
            return;
        }
        int missing = tile.price - SavegameManager.Credits;
        if (missing > 0)
        {
            GlobalAudioSource.PlayUINoActionSound();
            Answer(WardrobeLabels.NotEnough(missing));
            return;
        }
        GlobalAudioSource.PlayUIConfirmSound();
        confirming = tile;
        if (confirmText is not null) confirmText.text = WardrobeLabels.Confirm(tile.look.Name, tile.price);
        confirmPanel?.SetActive(true);
        EventSystem.current?.SetSelectedGameObject(buyButton?.gameObject);
    }

    /// <summary>BUY: pays for the look asked about and wears it, and saves at once, so a purchase is never lost to a quit.</summary>
    public void OnClickBuy()
    {
        if (!IsShown || confirming is not { } tile) return;
        var result = SavegameManager.BuyLook(tile.look.Id, tile.price);
        CloseQuestion();
        switch (result)
        {
            case LookPurchase.Bought:
                GlobalAudioSource.PlaySuccessfulAdSound();
                AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: false, syncWithCloud: true);
                Answer(WardrobeLabels.Bought(tile.look.Name));
                break;
            case LookPurchase.NotEnoughCredits:
                // The credits changed while it asked (a merge from the cloud): nothing is paid.
                GlobalAudioSource.PlayUINoActionSound();
                Answer(WardrobeLabels.NotEnough(tile.price - SavegameManager.Credits));
                break;
            default:
                GlobalAudioSource.PlayUINoActionSound();
                Answer(null);
                break;
        }
    }

    /// <summary>Puts the question away, back to the look it was about.</summary>
    public void CloseQuestion()
    {
        if (confirming is not { } tile) return;
        confirming = null;
        confirmPanel?.SetActive(false);
        EventSystem.current?.SetSelectedGameObject(tile.button.gameObject);
    }

    private void Answer(string? answer)
    {
        message = answer;
        shownCredits = -1;
        Refresh();
        ShowPreview();
    }

    /// <summary>The tile of a look, or none.</summary>
    public LookTile? TileOf(RunnerLook look) => Array.Find(tiles, t => t.look == look);
}
