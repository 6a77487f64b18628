using System.Numerics;

namespace TrailQuad.Engine.Tests;

/// <summary>Asserts for float maths: vectors component by component, rotations as rotations (q and -q are the same one).</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected {expected} but got {actual} (tolerance {tolerance}).");
    }

    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1f - dot > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected rotation {expected} but got {actual} (|dot| = {dot}).");
    }
}
