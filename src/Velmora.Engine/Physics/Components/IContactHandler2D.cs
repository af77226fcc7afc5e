namespace Velmora.Engine.Physics.Components;

/// <summary>
/// A component on the same object as a <see cref="BoxCollider2D"/> that wants its contacts. Calls arrive right after
/// the fixed step that found them, before the next one; a destroyed or disabled handler gets none.
/// </summary>
public interface IContactHandler2D
{
    void OnContactBegin2D(BoxCollider2D self, BoxCollider2D other);
    void OnContactStay2D(BoxCollider2D self, BoxCollider2D other);
}
