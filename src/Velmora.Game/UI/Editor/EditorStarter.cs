using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI.Editor;

/// <summary>Opens the file the command line named (--edit) in the editor on the first frame, over the main menu it leads back to.</summary>
public sealed class EditorStarter : Component
{
    public string? path;

    protected override void Start()
    {
        if (path is null || UIController.Instance is not { stack: { } stack, mainMenu: { } main } || main.editorUI is not { } editor) return;
        editor.Open(path);
        stack.Reset(ScreenMotion.Cut, main, editor);
    }
}
