namespace Quorvane.Ad;

/// <summary>The rewarded ads' settings, shared by the revive and the store controllers.</summary>
public static class AdSettings
{
    /// <summary>The ad unit identifier given with every request; the environment variable QUORVANE_AD_UNIT overrides it.</summary>
    public static string AdUnitId { get; set; } =
        Environment.GetEnvironmentVariable("QUORVANE_AD_UNIT") is { Length: > 0 } unit ? unit : "quorvane-rewarded-1";
}
