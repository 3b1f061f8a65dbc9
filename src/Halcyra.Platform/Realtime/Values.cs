using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>Property maps between the game's view (object values) and the wire's (typed values, null removes).</summary>
internal static class Values
{
    public static Dictionary<string, object> FromWire(Dictionary<string, object?>? properties)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (properties == null) return result;
        foreach (var (key, value) in properties)
            if (value != null) result[key] = value;
        return result;
    }

    /// <summary>The changes as the callbacks report them: a removed key maps to null.</summary>
    public static Dictionary<string, object> Changes(Dictionary<string, object?>? properties)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (properties == null) return result;
        foreach (var (key, value) in properties) result[key] = value!;
        return result;
    }

    /// <summary>The game's properties for the wire; values of types the service cannot carry are dropped with a warning.</summary>
    public static Dictionary<string, object?> ToWire(IReadOnlyDictionary<string, object> properties, IDebugLog log)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in properties)
        {
            if (TypedValue.IsAllowed(value)) result[key] = value;
            else log.Warning($"The property '{key}' holds a {value?.GetType().Name} value, which the multiplayer service cannot carry.");
        }
        return result;
    }

    /// <summary>Applies changes to a property map: a null value removes the key.</summary>
    public static void Apply(Dictionary<string, object> target, Dictionary<string, object?>? changes)
    {
        if (changes == null) return;
        foreach (var (key, value) in changes)
            if (value == null) target.Remove(key);
            else target[key] = value;
    }
}
