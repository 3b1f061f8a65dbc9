namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The words a content file uses for an enumeration: its member names starting in lower case.</summary>
internal static class Words
{
    public static Dictionary<string, T> Of<T>() where T : struct, Enum =>
        Enum.GetValues<T>().ToDictionary(v => char.ToLowerInvariant(v.ToString()[0]) + v.ToString()[1..]);
}
