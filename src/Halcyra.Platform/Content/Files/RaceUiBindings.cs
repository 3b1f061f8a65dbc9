using System.Reflection;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>The widget fields of a panel record: its scene object and every widget reference, by name.</summary>
internal static class RaceUiBindings
{
    public static Dictionary<string, FieldInfo> Fields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(f.FieldType))
            .ToDictionary(f => f.Name);
}
