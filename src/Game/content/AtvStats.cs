namespace TrailQuad.Game;

/// <summary>The four garage ratings of an ATV, each a bar fill from 0 to 1.</summary>
public readonly record struct AtvStats(float Speed, float Handling, float Suspension, float Boost);
