namespace Ventrosk.Halcyra;

public static partial class MultiplayerHelper
{
    // The service's region tokens with the names the player sees; a region's position is its dropdown value.
    static readonly (string code, string name)[] RegionTable =
    {
        ("asia", "Asia"),
        ("au", "Australia"),
        ("cae", "Canada, East"),
        ("eu", "Europe"),
        ("in", "India"),
        ("jp", "Japan"),
        ("ru", "Russia"),
        ("rue", "Russia, East"),
        ("sa", "South America"),
        ("kr", "South Korea"),
        ("us", "USA, East"),
        ("usw", "USA, West"),
    };

    /// <summary>The regions' display names, in region order.</summary>
    public static readonly IReadOnlyList<string> NetworkRegions = Array.AsReadOnly(Array.ConvertAll(RegionTable, r => r.name));

    /// <summary>The region's position for a service token (exact match); an unknown token counts as the first region.</summary>
    public static int ConvertCodeToRegion(string code)
    {
        for (var i = 0; i < RegionTable.Length; i++)
            if (string.Equals(RegionTable[i].code, code, StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>The service token of a region position; empty text for a position outside the table.</summary>
    public static string ConvertRegionToCode(int index) =>
        index >= 0 && index < RegionTable.Length ? RegionTable[index].code : "";
}
