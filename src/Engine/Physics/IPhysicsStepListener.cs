namespace TrailQuad.Engine;

/// <summary>
/// Code that works around each physics step (a ray-cast vehicle pushes its body before the step and reads the
/// result after it). Register with <see cref="PhysicsWorld.AddStepListener"/>. Both calls run on the main thread
/// inside the fixed step, after the behaviours' fixed-step calls; they must not allocate.
/// </summary>
public interface IPhysicsStepListener
{
    /// <summary>Just before the world steps by <paramref name="dt"/> seconds.</summary>
    void BeforePhysicsStep(float dt);

    /// <summary>Just after the step, once the bodies' poses are on their transforms and before trigger entries go out.</summary>
    void AfterPhysicsStep(float dt);
}
