namespace TrailQuad.Engine;

/// <summary>What a camera does to the picture before it draws the scene.</summary>
public enum CameraClear
{
    /// <summary>Draw the scene's sky material (<see cref="RenderSettings.Sky"/>); the clear colour where there is none.</summary>
    Sky,
    /// <summary>Fill with <see cref="Camera.ClearColor"/>.</summary>
    Color,
    /// <summary>Keep the picture of the cameras drawn before, clear only depth (an overlay camera).</summary>
    DepthOnly,
}
