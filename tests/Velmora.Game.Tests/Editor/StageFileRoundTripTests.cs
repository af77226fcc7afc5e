/*
 * Checks the stage file format in both directions: shipped JSON read by StageDocumentReader and
 * written by StageWriter must keep its exact text, and a stage built in StageEditor must read back
 * as the same platforms. Text the reader refuses must come back as problems that name the file and
 * the place. One powerup table serves reader, writer and editor, so they agree on the mode keys.
 */
using Velmora.Game.Content;
using Velmora.Game.Editor;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Editor;

public class StageFileRoundTripTests
{
    private static readonly PowerupTable Table = PowerupTable.Standard;

    public static TheoryData<string> ShippedStages()
    {
        var files = new TheoryData<string>();
        // The ordinal sort keeps the cases in one order, whatever order the file system lists them
        // in.
        foreach (var path in Directory.GetFiles(Path.Combine(ContentLoader.DefaultContentDirectory, ContentLoader.StagesFolder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            files.Add(Path.GetRelativePath(ContentLoader.DefaultContentDirectory, path));
        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void A_shipped_stage_opened_and_saved_unchanged_is_the_same_bytes(string file)
    {
        string text = File.ReadAllText(Path.Combine(ContentLoader.DefaultContentDirectory, file));
        var load = StageDocumentReader.Read(text, file, Table);
        Assert.Empty(load.Problems);
        // An exact string comparison, so spacing, line endings and the spelling of numbers all
        // count.
        Assert.Equal(text, StageWriter.Write(load.Document!, Table));
    }

    [Fact]
    public void What_the_writer_writes_the_game_reads_as_the_same_stage()
    {
        var editor = new StageEditor(StageDocument.New("written", Table), Table);
        editor.Place(PlatformType.FLOATING, 4.3f, 0.3f);
        // Place leaves the new platform selected, so Selected is the floating one here and the
        // left border two lines on. One cycle takes Boost to ALLOWED, as checked at the end.
        editor.CycleMode(editor.Selected, PowerupTable.Boost.ContentKey!);
        editor.Place(PlatformType.LEFT_BORDER, 11.7f);
        editor.SetMode(editor.Selected, PowerupTable.Invincibility.ContentKey!, PowerupMode.ALWAYS);
        // Quotes and backslashes must be escaped in JSON, or the text could not be read again.
        editor.Rename("quote \" and \\ in a name");

        string text = StageWriter.Write(editor.Document, Table);
        var reread = StageDocumentReader.Read(text, "written.json", Table);
        Assert.Empty(reread.Problems);
        Assert.Equal(text, StageWriter.Write(reread.Document!, Table));

        var played = editor.Document.ToStage(Table).GetPlatforms();
        var readBack = reread.Document!.ToStage(Table).GetPlatforms();
        Assert.Equal(played.Select(p => p.ToString()), readBack.Select(p => p.ToString()));
        // The bottom is compared without a tolerance: 4.3 has to survive as the very same float.
        Assert.Contains(readBack, p => p.Type == PlatformType.FLOATING && p.ModeOf(PowerupTable.Boost) == PowerupMode.ALLOWED && p.ModeOf(PowerupTable.Invincibility) == PowerupMode.OFF && p.Bottom == 4.3f);
        Assert.Contains(readBack, p => p.Type == PlatformType.LEFT_BORDER && p.ModeOf(PowerupTable.Invincibility) == PowerupMode.ALWAYS
            && p.ModeOf(PowerupTable.Boost) == PowerupMode.ALLOWED);
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", \"platforms\": [ { \"type\": \"LEFT_BORDER\", \"bottom\": 3, \"top\": 1 } ] }", "platforms[0].top")]
    [InlineData("{ \"name\": \"x\", \"platforms\": [ { \"type\": \"FLOATING\", \"bottom\": 0, \"top\": 1 } ] }", "platforms[0].left")]
    [InlineData("{ \"name\": \"x\", \"platforms\": [], \"colour\": 3 }", "colour")]
    [InlineData("{ \"name\": ", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    public void A_file_the_game_refuses_opens_as_its_problems(string text, string named)
    {
        var load = StageDocumentReader.Read(text, "broken.json", Table);
        Assert.False(load.Loaded);
        // For example, a bottom of 3 with a top of 1 is reported at platforms[0].top, and a
        // floating platform without a left edge at platforms[0].left.
        Assert.Contains(load.Problems, p => p.StartsWith("broken.json: ", StringComparison.Ordinal) && p.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Fields_a_file_leaves_out_stay_out_and_edits_stay_in_its_hand()
    {
        const string text = "{ \"name\": \"bare\", \"platforms\": [ { \"type\": \"LEFT_BORDER\", \"bottom\": 0, \"top\": 4 } ] }";
        var document = StageDocumentReader.Read(text, "bare.json", Table).Document!;
        // A missing field is kept as missing, not filled with a default, so the writer can leave
        // it out again.
        Assert.Null(document.StageModes);
        Assert.False(document.WritesEmptySpace);
        Assert.Equal(StageLayout.Spaced, document.Layout);
        Assert.Equal("{\n  \"name\": \"bare\",\n  \"platforms\": [\n    { \"type\": \"LEFT_BORDER\", \"bottom\": 0, \"top\": 4 }\n  ]\n}\n",
            StageWriter.Write(document, Table));
    }
}
