namespace Velmora.Engine.Physics;

/// <summary>
/// Receives the contacts of the <see cref="BoxCollider"/> it is set on, after each physics step:
/// one begin when a contact starts, a stay for every later step while it lasts, an end when it stops.
/// </summary>
/// <remarks>
/// Callbacks arrive from a snapshot taken at the end of the step, so a listener may disable or remove
/// colliders and bodies (its own included) while it runs; contacts that have not begun yet with a
/// collider taken away that way are dropped, and begun ones end at the next step.
/// </remarks>
public interface IContactListener
{
    /// <summary>The collider came into contact with <see cref="Contact.Other"/> in this step.</summary>
    void OnContactBegin(in Contact contact);

    /// <summary>The contact has lasted from an earlier step into this one.</summary>
    void OnContactStay(in Contact contact);

    /// <summary>The contact no longer holds (the boxes parted, or one was disabled or removed).</summary>
    void OnContactEnd(in Contact contact)
    {
    }
}
