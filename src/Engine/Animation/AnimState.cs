using System.Numerics;

namespace TrailQuad.Engine;

/// <summary>A key of a curve: a value at a time in seconds.</summary>
public readonly record struct Key<T>(float Time, T Value) where T : struct;

/// <summary>
/// A named state of a <see cref="StateAnimator"/>: over <see cref="Duration"/> seconds it moves its object's local
/// position, rotation (Euler degrees) and scale, and its <see cref="Fade"/> opacity, through linear keys. Curves left
/// null are not touched.
/// </summary>
public sealed class AnimState
{
    public AnimState(string name, float duration) { Name = name; Duration = duration; }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; init; }
    /// <summary>Seconds of unscaled time (menus animate while the game is paused) instead of game time.</summary>
    public bool Unscaled { get; init; }
    public Key<Vector3>[]? Position { get; init; }
    public Key<Vector3>[]? Rotation { get; init; }
    public Key<Vector3>[]? Scale { get; init; }
    public Key<float>[]? Opacity { get; init; }
    /// <summary>Any other animated value: called with the object and the state's time in seconds.</summary>
    public Action<SceneObject, float>? Custom { get; init; }

    internal void Apply(SceneObject o, float t)
    {
        var tr = o.Transform;
        if (Position != null) tr.LocalPosition = Sample(Position, t);
        if (Rotation != null) tr.LocalRotation = Euler.FromDegrees(Sample(Rotation, t));
        if (Scale != null) tr.LocalScale = Sample(Scale, t);
        if (Opacity != null)
        {
            var f = o.Find<Fade>() ?? o.Add<Fade>();
            f.Opacity = Sample(Opacity, t);
        }
        Custom?.Invoke(o, t);
    }

    public static Vector3 Sample(Key<Vector3>[] keys, float t)
    {
        if (keys.Length == 0) return default;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1]; var b = keys[i];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
                return Vector3.Lerp(a.Value, b.Value, u);
            }
        }
        return keys[^1].Value;
    }

    public static float Sample(Key<float>[] keys, float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1]; var b = keys[i];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
                return a.Value + (b.Value - a.Value) * u;
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>Opacity of an object and everything under it (the UI multiplies it into what it draws).</summary>
public sealed class Fade : Component
{
    public float Opacity { get; set; } = 1f;
}
