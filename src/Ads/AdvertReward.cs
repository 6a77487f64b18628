using System.Globalization;

namespace TrailQuad.Ads;

/// <summary>The reward a rewarded advert's unit is set up to give: a type name and an amount.</summary>
public readonly record struct AdvertReward(string Type, double Amount)
{
    public override string ToString() => Type + " x" + Amount.ToString(CultureInfo.InvariantCulture);
}
