namespace TrailQuad.Ads;

/// <summary>What went wrong with a load or a show, with a description fit for a log line.</summary>
public sealed class AdvertError
{
    public AdvertError(AdvertErrorCode code, string description)
    {
        Code = code;
        Description = description ?? "";
    }

    public AdvertErrorCode Code { get; }

    /// <summary>One sentence, for people reading the log.</summary>
    public string Description { get; }

    public override string ToString() => Description;
}
