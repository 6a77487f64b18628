using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>
/// A perspective camera: it looks along its object's +Z with +Y up. While switched on and active it draws the scene
/// each frame, in <see cref="Depth"/> order among the scene's cameras (lower first); the image effects on its object
/// (behaviours implementing <see cref="IImageEffect"/>) then run on its picture in component order.
/// The object's scale is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the scene's main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    /// <summary>Drawing order among cameras: lower first; ties keep scene order.</summary>
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>
    /// While true, the camera draws the scene and runs its image effects once, then shows that same picture each frame
    /// instead (until this goes false again or the window changes size): for a background that stands still behind a
    /// screen, such as the blurred race behind the results, which then costs one copy a frame.
    /// </summary>
    public bool HoldPicture { get; set; }

    /// <summary>
    /// While true, something drawn over the whole view (a full-screen menu with an opaque backdrop) hides this camera's
    /// picture, so nothing is drawn for it after its scene's first frame: it stays the scene's camera otherwise (found
    /// as the main one, followed, used to place things on screen). Its held picture, if any, is kept.
    /// </summary>
    public bool Covered { get; set; }
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// The main camera of <paramref name="scene"/>: the first running camera on an object tagged "MainCamera", else
    /// the first running camera; null when none runs. Cheap enough to call every frame.
    /// </summary>
    public static Camera? FindMain(Scene scene)
    {
        var cams = RenderRegistry.Of(scene).Cameras;
        Camera? first = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsRunning) continue;
            if (c.Object.Tag == MainTag) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>World → camera space (left-handed, the camera at the origin looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space → clip space for a picture of this width/height ratio; depth runs 0 at Near to 1 at Far.</summary>
    public Matrix4x4 GetProjection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Euler.Deg2Rad, MathF.Max(aspect, 1e-4f), Near, MathF.Max(Far, Near * 1.001f));

    public Frustum GetFrustum(float aspect) => new(ViewMatrix * GetProjection(aspect));

    /// <summary>
    /// Where a world point shows in a picture of <paramref name="screenSize"/> pixels: X right and Y down from the top-left
    /// corner, Z the distance in front of the camera along its forward axis (negative: behind it, X and Y then meaningless).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjection(screenSize.X / MathF.Max(screenSize.Y, 1f)));
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, view.Z);
    }

    /// <summary>As <see cref="WorldToScreen(Vector3, Vector2)"/>, for the window's current size.</summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, Engine.Graphics.ScreenSize);

    /// <summary>The ray from the near plane through a pixel (X right, Y down from the top-left corner).</summary>
    public ViewRay ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float aspect = screenSize.X / MathF.Max(screenSize.Y, 1f);
        float t = MathF.Tan(FieldOfView * Euler.Deg2Rad * 0.5f);
        float nx = pixel.X / MathF.Max(screenSize.X, 1f) * 2f - 1f;
        float ny = 1f - pixel.Y / MathF.Max(screenSize.Y, 1f) * 2f;
        var local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new ViewRay(Transform.Position + dir * (Near / local.Z), dir);
    }

    public ViewRay ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Engine.Graphics.ScreenSize);

    /// <summary>Fills <paramref name="into"/> with the running image effects on this camera's object, in component order.</summary>
    public void GetImageEffects(List<IImageEffect> into)
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IImageEffect fx && comps[i].IsRunning) into.Add(fx);
    }
}
