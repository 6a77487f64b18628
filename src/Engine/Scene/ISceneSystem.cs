namespace TrailQuad.Engine;

/// <summary>
/// A per-scene service that the frame loop drives (the physics world, render registries…). Systems find the
/// components they care about themselves; <see cref="Scene.StructureVersion"/> tells them when to look again.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Once per fixed step, after the fixed-step calls of the behaviours (the physics step and its trigger calls).</summary>
    void FixedStep(float dt) { }

    /// <summary>
    /// Once per frame in step 4, after the first-frame calls and before the per-frame calls (the UI delivers its pointer
    /// and key events here, so behaviours see this frame's clicks in their per-frame calls).
    /// </summary>
    void BeforeFrame() { }

    /// <summary>Once per frame after the after-frame calls, before the animation pass.</summary>
    void AfterFrame() { }

    /// <summary>
    /// Once per frame after the animation and inverse-kinematics passes, just before drawing (headless too): the UI
    /// lays out here, once, with every change the frame made.
    /// </summary>
    void BeforeDraw() { }

    /// <summary>The scene is being replaced; release what the system holds.</summary>
    void SceneEnded() { }
}
