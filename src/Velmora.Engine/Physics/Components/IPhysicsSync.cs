namespace Velmora.Engine.Physics.Components;

/// <summary>A component that mirrors state between its object and the physics world around each fixed step.</summary>
public interface IPhysicsSync
{
    void BeforeStep();
    void AfterStep();
}
