namespace TrailQuad.Ads;

/// <summary>What the service answered to a load: which response, for which unit, with which advert.</summary>
public sealed class AdvertResponse
{
    internal AdvertResponse(string responseId, string unitId, string advertId, bool isTest)
    {
        ResponseId = responseId;
        UnitId = unitId;
        AdvertId = advertId;
        IsTest = isTest;
    }

    /// <summary>Unique within a run: "house-" and a running number.</summary>
    public string ResponseId { get; }
    public string UnitId { get; }
    /// <summary>The <see cref="HouseAdvert.Id"/> of the advert served.</summary>
    public string AdvertId { get; }
    /// <summary>True when the unit was one of <see cref="TestUnitIds"/>.</summary>
    public bool IsTest { get; }

    public override string ToString() =>
        $"{{ ResponseId: {ResponseId}, UnitId: {UnitId}, Advert: {AdvertId}, Test: {(IsTest ? "yes" : "no")} }}";
}
