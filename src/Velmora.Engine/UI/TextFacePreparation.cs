// Loads the font faces of a page that first shows in the middle of play (a result screen), ahead of it.
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The texts of a branch of a canvas, hidden or not, whose font faces are loaded in the frames after start-up, one
/// face a frame (see <see cref="World.PrepareForDrawingInSteps"/>): each at the canvas's scale for the window of
/// that frame, and grown as on a selected button where the text sits on one. Loading a face rasterises its glyphs,
/// milliseconds each, which the frame that first shows the branch would otherwise pay.
/// </summary>
public sealed class TextFacePreparation
{
    private readonly Canvas canvas;
    private readonly List<(Text text, float grownScale)> faces = new();
    private int next;

    public TextFacePreparation(Canvas canvas, GameObject branch)
    {
        this.canvas = canvas;
        var texts = new List<Text>();
        branch.GetComponentsInChildren(texts);
        foreach (var text in texts)
        {
            faces.Add((text, 1f));
            if (FeelAbove(text) is { } feel && feel.highlightedScale != 1f) faces.Add((text, feel.highlightedScale));
        }
    }

    /// <summary>Has the faces loaded after the coming frames of the canvas's world.</summary>
    public static void Start(Canvas canvas, GameObject branch)
    {
        var preparation = new TextFacePreparation(canvas, branch);
        canvas.world.PrepareForDrawingInSteps(preparation.Step);
    }

    /// <summary>Loads the next face not loaded yet; true while more may follow.</summary>
    public bool Step(IRenderer renderer)
    {
        float scale = CanvasScaling.Fit(canvas.referenceResolution, renderer.ScreenWidth, renderer.ScreenHeight).scale;
        while (next < faces.Count)
        {
            var (text, grown) = faces[next++];
            if (!text.gameObject.IsDestroyed && text.PrepareFace(renderer, scale, grown)) return next < faces.Count;
        }
        return false;
    }

    private static SelectableFeel? FeelAbove(Text text)
    {
        for (var t = text.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<SelectableFeel>() is { } feel) return feel;
        return null;
    }
}
