/*
 * Drives the stage editor without any screen: each test starts an editor on a small new document,
 * edits it by platform index and checks the document, the selection, the history or the warnings
 * that result. Edits replace the editor's document, so a test can hold an earlier one and compare
 * it after an undo. The numbers rest on a grid of 0.1 in height and 0.05 across the shaft, whose
 * width runs from 0 to 1. Two tests also pass the document through the writer, and one hands that
 * text to the reader.
 */
using Velmora.Game.Content;
using Velmora.Game.Editor;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Editor;

public class StageEditorTests
{
    private static readonly PowerupTable Table = PowerupTable.Standard;

    /// <summary>
    /// A new document already has two platforms, at indices 0 and 1, so the first one a test places
    /// gets index 2.
    /// </summary>
    private static StageEditor NewEditor() => new(StageDocument.New("test", Table), Table);

    [Fact]
    public void Placing_snaps_to_the_grid_and_selects_what_was_placed()
    {
        // The height 5.04 snaps to 5. The second number is the middle of the platform: 0.52 less
        // half the width of 0.3 is 0.37, which snaps to a left edge of 0.35. A floating platform
        // starts with its own OFF for every powerup, while the ledge placed below has no modes of
        // its own.
        var editor = NewEditor();
        int index = editor.Place(PlatformType.FLOATING, 5.04f, 0.52f);
        var placed = editor.SelectedPlatform!;
        Assert.Equal(2, index);
        Assert.Equal((5f, 5.4f, 0.35f, 0.65f), (placed.Bottom, placed.Top, placed.Left, placed.Right));
        Assert.All(Table.ContentKeys, key => Assert.Equal(PowerupMode.OFF, placed.OwnMode(key)));

        editor.Place(PlatformType.RIGHT_BORDER, 12.26f);
        Assert.Equal((12.3f, 14.3f), (editor.SelectedPlatform!.Bottom, editor.SelectedPlatform.Top));
        Assert.Empty(editor.SelectedPlatform.Modes);
    }

    [Fact]
    public void Moves_keep_the_size_and_stay_in_the_shaft_in_clean_decimals()
    {
        var editor = NewEditor();
        int f = editor.Place(PlatformType.FLOATING, 3f, 0.5f);
        editor.Nudge(f, stepsUp: 3, stepsRight: 1);
        Assert.Equal((3.3f, 3.7f, 0.4f, 0.7f), (editor.SelectedPlatform!.Bottom, editor.SelectedPlatform.Top, editor.SelectedPlatform.Left, editor.SelectedPlatform.Right));
        // Both targets lie outside what fits: the bottom stops at 0, and a width of 0.3 lets the
        // left edge go no further than 0.7. Mirroring then turns 0.7 to 1 into 0 to 0.3, and the
        // written text would show any rounding residue.
        editor.MoveTo(f, -4f, 0.9f);
        Assert.Equal((0f, 0.4f, 0.7f, 1f), (editor.SelectedPlatform!.Bottom, editor.SelectedPlatform.Top, editor.SelectedPlatform.Left, editor.SelectedPlatform.Right));
        editor.Mirror(f);
        Assert.Equal((0f, 0.3f), (editor.SelectedPlatform!.Left, editor.SelectedPlatform.Right));
        Assert.Contains("\"left\": 0, \"right\": 0.3", StageWriter.Write(editor.Document, Table), StringComparison.Ordinal);

        // Mirroring a ledge changes its side, that is its type.
        editor.Mirror(0);
        Assert.Equal(PlatformType.RIGHT_BORDER, editor.Document.Platforms[0].Type);
    }

    [Fact]
    public void A_drag_is_one_step_of_undo_and_redo_walks_forward_again()
    {
        var editor = NewEditor();
        var opened = editor.Document;
        int f = editor.Place(PlatformType.FLOATING, 3f, 0.5f);
        var placed = editor.Document;
        // Ten moves under one gesture name end at 3 + 10 * 0.5 = 8 and count as one step. With the
        // placing and the resize that makes the three steps of undo.
        for (int frame = 1; frame <= 10; frame++) editor.MoveTo(f, 3f + frame * 0.5f, 0.35f, gesture: "drag");
        editor.EndGesture();
        editor.Resize(f, PlatformEdge.Top, 9f);
        Assert.Equal(3, editor.UndoCount);

        Assert.True(editor.Undo());
        Assert.Equal(8f, editor.SelectedPlatform!.Bottom);
        Assert.True(editor.Undo());
        // The same instance has to come back, not merely an equal document.
        Assert.Same(placed, editor.Document);
        Assert.True(editor.Undo());
        Assert.Same(opened, editor.Document);
        Assert.Equal(-1, editor.Selected);
        Assert.False(editor.Undo());

        Assert.True(editor.Redo());
        Assert.True(editor.Redo());
        Assert.Equal(8f, editor.SelectedPlatform!.Bottom);
        // The resize is still waiting to be redone here; a new edit drops it, since it belonged to
        // a document that is no longer ahead.
        editor.Delete(f);
        Assert.Equal(0, editor.RedoCount);
        Assert.False(editor.Redo());
    }

    [Fact]
    public void Overlaps_are_warned_of_as_they_arise_with_the_games_words()
    {
        var editor = NewEditor();
        Assert.Empty(editor.Warnings);
        // The ledge spans 9 to 11 and runs into the left wall the document opened with.
        int ledge = editor.Place(PlatformType.LEFT_BORDER, 9f);
        Assert.Single(editor.NewWarnings);
        var warning = editor.Warnings.Single();
        Assert.Equal(ledge, warning.Index);
        Assert.StartsWith("Overlapping platforms detected... discarding: Type:LEFT_BORDER; Bottom:9; Top:11", warning.Text, StringComparison.Ordinal);

        // Touching is a continuous wall, not an overlap; a floating platform never overlaps a ledge.
        editor.MoveTo(ledge, 10f, 0f);
        Assert.Empty(editor.Warnings);
        // The two floating platforms span 0.05 to 0.35 and 0.35 to 0.65, so they only touch. One
        // nudge to the right moves the first to 0.1 to 0.4, and they overlap.
        int a = editor.Place(PlatformType.FLOATING, 5f, 0.2f);
        editor.Place(PlatformType.FLOATING, 5f, 0.5f);
        Assert.Empty(editor.Warnings);
        editor.Nudge(a, 0, 1);
        Assert.Single(editor.Warnings);
        Assert.Single(editor.NewWarnings);
        // An edit elsewhere leaves the old overlap in Warnings but empties NewWarnings, which
        // holds only what the latest edit brought.
        editor.Place(PlatformType.RIGHT_BORDER, 20f);
        Assert.Single(editor.Warnings);
        Assert.Empty(editor.NewWarnings);
        editor.Undo();
        editor.Undo();
        Assert.Empty(editor.Warnings);
    }

    [Fact]
    public void Bounds_the_reader_refuses_a_stage_for_are_warned_of()
    {
        var editor = new StageEditor(StageDocument.New("dense", Table) with { Platforms = [] }, Table);
        Assert.Contains(editor.Warnings, w => w.Text.Contains("no height", StringComparison.Ordinal));
        // Five platforms 0.1 high with gaps of 0.1 all fit below a height of 0.9: none overlap,
        // but they are too many for one unit. The editor accepts and writes them with a warning,
        // while the reader refuses the text.
        for (int i = 0; i < 5; i++) editor.Add(new EditedPlatform(PlatformType.FLOATING, i * 0.2f, i * 0.2f + 0.1f, 0f, 0.1f, EditedPlatform.NoModes));
        Assert.Contains(editor.Warnings, w => w.Text.Contains("for each unit", StringComparison.Ordinal));
        string text = StageWriter.Write(editor.Document, Table);
        Assert.False(StageDocumentReader.Read(text, "dense.json", Table).Loaded);
    }

    [Fact]
    public void Duplicate_delete_type_and_modes()
    {
        var editor = NewEditor();
        int ledge = editor.Place(PlatformType.LEFT_BORDER, 12f);
        // The copy keeps the height of 2 and starts 1 above the top of the ledge, which is at 14.
        int copy = editor.Duplicate(ledge);
        Assert.Equal((15f, 17f), (editor.Document.Platforms[copy].Bottom, editor.Document.Platforms[copy].Top));

        editor.CycleType(copy);
        Assert.Equal(PlatformType.RIGHT_BORDER, editor.SelectedPlatform!.Type);
        editor.CycleType(copy);
        Assert.Equal(PlatformType.FLOATING, editor.SelectedPlatform!.Type);
        Assert.Equal((0.35f, 0.65f), (editor.SelectedPlatform.Left, editor.SelectedPlatform.Right));

        string boost = PowerupTable.Boost.ContentKey!;
        editor.SetType(ledge, PlatformType.RIGHT_BORDER);
        var seen = new List<PowerupMode?>();
        // Four presses make the full circle from no mode of its own back to none. Ending on null
        // matters below: only then does the stage's ALWAYS reach this platform when the stage is
        // built.
        for (int i = 0; i < 4; i++)
        {
            editor.CycleMode(ledge, boost);
            seen.Add(editor.Document.Platforms[ledge].OwnMode(boost));
        }
        Assert.Equal([PowerupMode.OFF, PowerupMode.ALLOWED, PowerupMode.ALWAYS, null], seen);
        editor.CycleStageMode(boost);
        Assert.Equal(PowerupMode.ALWAYS, editor.Document.StageModes![boost]);
        Assert.Equal(PowerupMode.ALWAYS, editor.Document.ToStage(Table).GetPlatforms().First(p => p.Bottom == 12f).ModeOf(PowerupTable.Boost));

        editor.Delete(copy);
        Assert.Equal(3, editor.Document.Platforms.Count);
        Assert.Equal(-1, editor.Selected);
    }
}
