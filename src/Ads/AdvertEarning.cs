using System.Globalization;

namespace TrailQuad.Ads;

/// <summary>
/// What one shown advert earned: a whole number of millionths of the currency (so 25_000 in "EUR" is 2.5 cents), and the
/// currency's three-letter code. Test adverts earn nothing.
/// </summary>
public readonly record struct AdvertEarning(long Micros, string CurrencyCode)
{
    public override string ToString() => Micros.ToString(CultureInfo.InvariantCulture) + " " + CurrencyCode;
}
