namespace TrailQuad.Ads;

/// <summary>
/// Unit ids that always fill with a test advert, marked as such on its card and earning nothing. Use them while
/// developing, so that test views never count as real ones.
/// </summary>
public static class TestUnitIds
{
    public const string Interstitial = "house-test/interstitial";
    public const string Rewarded = "house-test/rewarded";

    internal static bool IsTest(string unitId) => unitId == Interstitial || unitId == Rewarded;
}
