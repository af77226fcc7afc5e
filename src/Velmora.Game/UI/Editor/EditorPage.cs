using System.Globalization;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Editor;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.Editor;

/// <summary>
/// The stage editor, a page of the menus: the column (<see cref="EditorColumn"/>) beside a panel of buttons, the
/// stage's name and state above, what the game would warn about below, and BACK, SAVE, TEST and ROUTE along the
/// bottom. Every button has a key as well (typed while the page is up, so letters are shortcuts rather than
/// navigation): L, R and F place a left ledge, a right ledge or a floating platform at the chosen height; T its type,
/// M mirror, D duplicate, X or Backspace delete, Z undo, Y redo, 1 to 9 the selected platform's mode of each powerup
/// kind, G the grid, + and - the zoom, [ and ] the platform below or above, N rename, S save, P play-test, O a route.
/// The model (<see cref="StageEditor"/>) is plain data kept by the page, so a play-test returns to the stage as it was.
/// </summary>
public sealed class EditorPage : MenuPage, IInputConsumer
{
    public const string PageName = "Editor";

    public EditorColumn? column;

    /// <summary>The keyboard on the screen while the stage is renamed, so a pad can type the name.</summary>
    public Controls.OnScreenKeyboard? keyboard;
    public Text? nameText, statusText, warningsText, problemsText;
    public UIImage? problemsPanel;
    public Button? typeButton, saveButton, testButton, routeButton;

    /// <summary>One button per kind of the powerup table that a stage file can name, in the table's order.</summary>
    public readonly List<(PowerupKind Kind, Button Button, Text Label)> modeButtons = [];
    public Text? gridLabel;

    /// <summary>The content folder the game runs on: where a level's stages are looked up and a route search plays.</summary>
    public string contentDirectory = Content.ContentLoader.DefaultContentDirectory;

    public StageEditor? Model { get; private set; }

    /// <summary>The file opened (null for a new stage), and the problems of one that would not open.</summary>
    public string? OpenedPath { get; private set; }
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>The stages of the level file opened, in its order, and which one is open; empty for a stage file.</summary>
    public IReadOnlyList<string> LevelStages { get; private set; } = [];
    public int LevelStage { get; private set; }

    /// <summary>The route last found for the stage as it stood then, drawn on the column; null when none was asked for.</summary>
    public RouteResult? Route { get; private set; }

    /// <summary>The line the page last said about saving, testing or a route.</summary>
    public string Note { get; private set; } = "";

    public bool Renaming { get; private set; }

    private readonly StringBuilder typedName = new();
    private RouteSearch? search;
    private string? savedPath;
    private int saveOutcome; // 0 nothing new, 1 saved, -1 failed; set by the save writer's thread
    private readonly object saveGate = new();
    private StageDocument? savingDocument;

    private static PowerupTable Table => PowerupTable.Current;

    private sealed class SessionState
    {
        public EditorPage? Instance;
    }

    public static EditorPage? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } page ? page : null;

    protected override void Awake()
    {
        base.Awake();
        world.Slot<SessionState>().Instance = this;
    }

    protected override void OnDestroy()
    {
        search?.Cancel();
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    // ---- opening ----

    /// <summary>Opens the editor from the main menu: the stage last edited in this session, else a new one.</summary>
    public void OpenFromMenu(ScreenStack stack)
    {
        if (Model is null) NewStage();
        stack.Push(this);
    }

    public void NewStage()
    {
        string name = "my-stage";
        for (int n = 2; UserLevels.PathFor(name) is { } path && File.Exists(path); n++) name = "my-stage-" + n.ToString(CultureInfo.InvariantCulture);
        Show(new StageEditor(StageDocument.New(name, Table), Table), null, []);
    }

    /// <summary>
    /// Opens a stage file, or a level or pack file at its first stage (the others a key away); a file the game would
    /// refuse opens as its problems, over a new stage to start from.
    /// </summary>
    public void Open(string path)
    {
        var level = LevelFiles.StagesOf(path);
        LevelStages = level.Stages;
        LevelStage = 0;
        if (level.IsLevel)
        {
            if (level.Stages.Count == 0) ShowProblems(path, level.Problems.Count > 0 ? level.Problems : [$"{Path.GetFileName(path)}: names no stage"]);
            else OpenLevelStage(0, path);
            return;
        }
        var load = UserLevels.Open(path, Table, followLinks: true);
        if (load.Document is { } stage) Show(new StageEditor(stage, Table), path, []);
        else ShowProblems(path, load.Problems);
    }

    private void OpenLevelStage(int index, string levelPath)
    {
        LevelStage = Math.Clamp(index, 0, LevelStages.Count - 1);
        string name = LevelStages[LevelStage];
        var stagePath = LevelFiles.FindStage(name, contentDirectory);
        if (stagePath is null)
        {
            ShowProblems(levelPath, [$"{Path.GetFileName(levelPath)}: the stage \"{name}\" is in neither the content nor {UserLevels.FolderName}/"]);
            return;
        }
        var load = UserLevels.Open(stagePath, Table, followLinks: true);
        if (load.Document is { } stage) Show(new StageEditor(stage, Table), stagePath, []);
        else ShowProblems(stagePath, load.Problems);
    }

    /// <summary>The next (or previous) stage of the level file opened.</summary>
    public void StepLevelStage(int direction)
    {
        if (LevelStages.Count < 2 || OpenedLevelPath is not { } level) return;
        OpenLevelStage((LevelStage + direction + LevelStages.Count) % LevelStages.Count, level);
        OpenedLevelPath = level;
    }

    private string? OpenedLevelPath { get; set; }

    private void ShowProblems(string path, IReadOnlyList<string> problems)
    {
        foreach (var problem in problems) Log.Warning($"Editor: {problem}");
        string name = UserLevels.FileNameFor(Path.GetFileNameWithoutExtension(path)) ?? "my-stage";
        Show(new StageEditor(StageDocument.New(name, Table), Table), null, problems);
    }

    private void Show(StageEditor model, string? path, IReadOnlyList<string> problems)
    {
        search?.Cancel();
        search = null;
        if (LevelStages.Count > 0 && path is not null && OpenedLevelPath is null) OpenedLevelPath = path;
        Model = model;
        OpenedPath = path;
        Problems = problems;
        Route = null;
        Note = problems.Count > 0 ? EditorLabels.DidNotOpen : "";
        StopRenaming();
        if (column is not null)
        {
            column.CursorHeight = 0f;
            column.ScrollTo(-1f);
        }
        Changed();
    }

    // ---- the page's life ----

    // Typed keys are the editor's shortcuts while it is up; it hears them before the menus, as the name dialog does.
    public override void OnEntering(Engine.UI.Screen? last) => Listen(true);

    public override void OnResuming(Engine.UI.Screen last) => Listen(true);

    public override void OnSuspending(Engine.UI.Screen next) => Listen(false);

    public override void OnExiting(Engine.UI.Screen? next) => Listen(false);

    private void Listen(bool on)
    {
        Engine.Input.Input.textEntry = on;
        if (on) world.AddInputConsumer(this);
        else world.RemoveInputConsumer(this);
        if (on) Changed();
    }

    public int InputOrder => Social.ProfileNameDialog.InputOrderAboveMenus;

    public override bool OnBack()
    {
        if (Renaming)
        {
            StopRenaming();
            Changed();
            return true;
        }
        if (Model is { Selected: >= 0 } model)
        {
            model.Select(-1);
            Changed();
            return true;
        }
        return base.OnBack();
    }

    protected override void Update()
    {
        base.Update();
        TakeSaveOutcome();
        if (search is { IsDone: true } done)
        {
            Route = done.Result;
            Note = Route is { Found: true } r ? EditorLabels.RouteFound(r) : EditorLabels.NoRoute(Route);
            search = null;
            Changed();
        }
    }

    public void ProcessInput()
    {
        if (!isCurrent) return;
        // Enter ends renaming before any button it would otherwise press, but a key of the keyboard on the screen types.
        if (Renaming && !OnKeyboard && Engine.Input.Input.GetButtonDown(InputMap.Submit) && FinishRenaming()) Engine.Input.Input.Consume(InputMap.Submit);
        foreach (int c in Engine.Input.Input.typedCharacters)
        {
            if (Renaming) TypeName(c);
            else Shortcut(c);
        }
    }

    private void Shortcut(int c)
    {
        if (Model is not { } model) return;
        int selected = model.Selected;
        switch (c)
        {
            case 'l': PlaceLedge(PlatformType.LEFT_BORDER); break;
            case 'r': PlaceLedge(PlatformType.RIGHT_BORDER); break;
            case 'f': PlaceLedge(PlatformType.FLOATING); break;
            case 't': model.CycleType(selected); break;
            case 'm': model.Mirror(selected); break;
            case 'M': model.MirrorStage(); break;
            case 'd': model.Duplicate(selected); break;
            case 'x' or InputState.BackspaceCharacter: model.Delete(selected); break;
            case 'z': model.Undo(); break;
            case 'y' or 'Z': model.Redo(); break;
            case 'g': model.CycleVerticalStep(); break;
            case 'G': model.Snap = !model.Snap; break;
            case '+' or '=': ZoomIn(); break;
            case '-': ZoomOut(); break;
            case '[': SelectNext(-1); break;
            case ']': SelectNext(+1); break;
            case '.': model.Grow(selected, 1, 0); break;
            case ',': model.Grow(selected, -1, 0); break;
            case '>': model.Grow(selected, 0, 1); break;
            case '<': model.Grow(selected, 0, -1); break;
            case 'n': StartRenaming(); break;
            case 's': Save(); break;
            case 'p': PlayTest(); break;
            case 'o': FindRoute(); break;
            case '{': StepLevelStage(-1); break;
            case '}': StepLevelStage(+1); break;
            case >= '1' and <= '9': CycleMode(c - '1'); break;
            default: return;
        }
        Changed();
    }

    // ---- actions, each a button and a key ----

    public void PlaceLedge(PlatformType type)
    {
        if (Model is not { } model || column is null) return;
        model.Place(type, column.CursorHeight, column.CursorAcross);
        column.BringIntoView(column.CursorHeight);
        Problems = [];
        Changed();
    }

    public void CycleType() => Do(m => m.CycleType(m.Selected));
    public void Mirror() => Do(m => m.Mirror(m.Selected));
    public void Duplicate() => Do(m => m.Duplicate(m.Selected));
    public void Delete() => Do(m => m.Delete(m.Selected));
    public void Undo() => Do(m => m.Undo());
    public void Redo() => Do(m => m.Redo());
    public void CycleGrid() => Do(m => m.CycleVerticalStep());
    public void ZoomIn() => column?.SetZoom(column.Zoom - 1);
    public void ZoomOut() => column?.SetZoom(column.Zoom + 1);

    public void SelectNext(int direction)
    {
        if (Model is not { } model) return;
        model.SelectNext(direction);
        if (model.SelectedPlatform is { } p) column?.BringIntoView(p.Bottom);
        Changed();
    }

    /// <summary>The selected platform's own mode of the n-th kind a stage file names; with none selected, the stage's.</summary>
    public void CycleMode(int kindNumber)
    {
        if (Model is not { } model || kindNumber < 0 || kindNumber >= modeButtons.Count) return;
        string key = modeButtons[kindNumber].Kind.ContentKey!;
        if (model.Selected >= 0) model.CycleMode(model.Selected, key);
        else model.CycleStageMode(key);
        Changed();
    }

    private void Do(Action<StageEditor> edit)
    {
        if (Model is not { } model) return;
        edit(model);
        Changed();
    }

    public void StartRenaming()
    {
        if (Model is null) return;
        Renaming = true;
        typedName.Clear().Append(Model.Document.Name);
        // A pad goes straight to the keys; a keyboard types, and Enter still ends the name.
        keyboard?.Show(true, select: Velmora.Game.Controls.Bindings.LastDevice == InputDeviceKind.Pad);
        Changed();
    }

    /// <summary>A character from the keyboard on the screen, or DONE.</summary>
    public void TypeFromKeyboard(int c)
    {
        if (Renaming) TypeName(c);
    }

    public void DoneFromKeyboard()
    {
        if (Renaming) FinishRenaming();
    }

    private bool OnKeyboard => keyboard is not null && keyboard.Owns(Utilities.UIUtilities.GetCurrentSelection());

    private void StopRenaming()
    {
        Renaming = false;
        if (keyboard is null || !keyboard.gameObject.activeSelf) return;
        bool wasOnIt = OnKeyboard;
        keyboard.Show(false);
        if (wasOnIt && column is not null) Utilities.UIUtilities.SetCurrentSelection(column.gameObject);
    }

    private void TypeName(int c)
    {
        if (c == InputState.BackspaceCharacter)
        {
            if (typedName.Length > 0) typedName.Length--;
        }
        else if (c is >= ' ' and < 0x7f && c != '"' && typedName.Length < UserLevels.MaxFileNameLength) typedName.Append((char)c);
        Changed();
    }

    /// <summary>Enter while renaming: the name typed, once it makes a file name.</summary>
    private bool FinishRenaming()
    {
        if (!Renaming || Model is null) return false;
        string name = typedName.ToString().Trim();
        if (UserLevels.FileNameFor(name) is null)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return true;
        }
        Model.Rename(name);
        StopRenaming();
        Changed();
        return true;
    }

    protected override void LateUpdate()
    {
        // Enter ends renaming before any button it would otherwise press.
        if (Renaming && !OnKeyboard && Input.GetButtonDown(InputMap.Submit) && FinishRenaming()) Input.Consume(InputMap.Submit);
    }

    /// <summary>Saves the stage to the player's folder in the stage format; the MY LEVELS pack has it from then on.</summary>
    public void Save()
    {
        if (Model is not { } model) return;
        if (Renaming) FinishRenaming();
        var document = model.Document;
        lock (saveGate) savingDocument = document;
        string? path = UserLevels.Save(document, Table, written =>
        {
            lock (saveGate)
            {
                saveOutcome = written is null ? -1 : 1;
                savedPath = written;
            }
        });
        Note = path is null ? EditorLabels.CannotSaveName : EditorLabels.Saving;
        Changed();
    }

    private void TakeSaveOutcome()
    {
        int outcome;
        string? path;
        StageDocument? document;
        lock (saveGate)
        {
            (outcome, path, document) = (saveOutcome, savedPath, savingDocument);
            saveOutcome = 0;
        }
        if (outcome == 0 || Model is null) return;
        if (outcome > 0 && document is not null)
        {
            Model.MarkSaved(document);
            OpenedPath = path;
            Note = EditorLabels.Saved(Path.GetFileName(path!));
            GlobalAudioSource.PlayUIConfirmSound();
            // The pack list shows the stage at once, under MY LEVELS.
            PlayManager.Instance?.ReplaceLevelPack(UserLevels.ReadPack(Table));
        }
        else if (outcome < 0) Note = EditorLabels.SaveFailed;
        Changed();
    }

    /// <summary>Plays the stage as it stands from the chosen height, on the wall nearer the chosen place; the page comes back where the runner ended.</summary>
    public void PlayTest()
    {
        if (Model is not { } model || column is null || UIController.Instance is not { } controller) return;
        if (PlayTestWatcher.Instance is not { } watcher) return;
        float from = column.CursorHeight < model.Document.Length ? column.CursorHeight : 0f;
        var stage = PlayTestStages.From(model.Document, Table, from);
        var start = column.CursorAcross > 0.5f ? PlayerStartDirection.RIGHT_SIDE : PlayerStartDirection.LEFT_SIDE;
        var level = InfiniteLevel.CreateStageTestLevel(new StageConfig(stage, 0f), start, false, null);
        Engine.Input.Input.textEntry = false;
        controller.FadeToPlay(() => watcher.Begin(this, level, from, stage.CachedTotalLength));
    }

    /// <summary>Back from a play-test: the view at the height where the runner ended, which is the chosen height from then on.</summary>
    public void ReturnFromPlayTest(float height, string note)
    {
        Note = note;
        if (column is not null)
        {
            column.CursorHeight = MathF.Max(0f, Model is { Snap: true } m ? EditorNumbers.Snap(height, m.VerticalStep) : height);
            column.ScrollTo(height - column.VisibleUnits * 0.4f);
        }
        Changed();
    }

    /// <summary>Asks the game's route search for a way up the stage from the chosen wall; it plays beside the editor and is drawn when it answers.</summary>
    public void FindRoute()
    {
        if (Model is not { } model) return;
        search?.Cancel();
        var stage = model.Document.ToStage(Table);
        bool left = column is null || column.CursorAcross <= 0.5f;
        search = RouteSearch.Start(stage, left, contentDirectory);
        Route = null;
        Note = EditorLabels.Searching;
        Changed();
    }

    public bool Searching => search is not null;

    // ---- what the page says ----

    /// <summary>Something changed: the texts follow at once (the column redraws itself when the model moved).</summary>
    public void Changed()
    {
        if (Model is not { } model) return;
        if (nameText is not null) nameText.text = Renaming ? typedName + "_" : model.Document.Name + (model.IsDirty ? " *" : "");
        if (statusText is not null) statusText.text = EditorLabels.Status(model, column?.CursorHeight ?? 0f) + (Note.Length > 0 ? "\n" + Note : "");
        if (warningsText is not null)
        {
            warningsText.text = EditorLabels.Warnings(model);
            warningsText.color = model.Warnings.Count > 0 ? EditorLook.Warning : Engine.Rendering.Color.White.WithAlpha(0.7f);
        }
        bool problems = Problems.Count > 0;
        if (problemsPanel is not null) problemsPanel.gameObject.SetActive(problems);
        if (problemsText is not null) problemsText.text = problems ? EditorLabels.ProblemsHeading + "\n" + string.Join("\n", Problems.Take(12)) : "";
        foreach (var (kind, _, label) in modeButtons) label.text = EditorLabels.Mode(model, kind);
        if (gridLabel is not null) gridLabel.text = EditorLabels.Grid(model);
    }
}
