/*
 * Carries a readiness flag and its explanation, both fixed at construction; converting it to text
 * gives the explanation.
 */
namespace TrailQuad.Ads;

/// <summary>The outcome of <see cref="AdService.Initialise"/>.</summary>
public sealed class AdServiceStatus
{
    internal AdServiceStatus(bool ready, string description)
    {
        IsReady = ready;
        Description = description;
    }

    public bool IsReady { get; }
    public string Description { get; }

    public override string ToString() => Description;
}
