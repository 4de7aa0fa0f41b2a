namespace Dravenhollow.Game.Ads;

/// <summary>The forms of the game's store links.</summary>
public static class StoreLinks
{
    /// <summary>The store's web address (the settings may name another).</summary>
    public const string DefaultStore = "https://apps.dravenhollow.net";

    /// <summary>The game's package id in the store.</summary>
    public const string PackageId = "com.dravenhollow.game";

    public const string DeveloperName = "Tamsar+Studio";

    /// <summary>The details page of a package: "/store/apps/details?id=" + id + "&amp;hl=en".</summary>
    public static string Details(string store, string packageId) => store + "/store/apps/details?id=" + packageId + "&hl=en";

    /// <summary>The developer page: "/store/apps/developer?id=" + name.</summary>
    public static string Developer(string store, string developer) => store + "/store/apps/developer?id=" + developer;
}
