using System.Reflection;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>
/// The fields a layout fills: a record's scene objects, scene nodes and widgets, and lists of scene objects
/// (a slot the installer fills with one entry per car). Other components, such as the boards' menu controller, are not authored.
/// </summary>
internal static class WidgetBindings
{
    public static Dictionary<string, FieldInfo> Fields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(SceneObject) || f.FieldType == typeof(Transform) || f.FieldType == typeof(SceneObject[])
                        || typeof(Widget).IsAssignableFrom(f.FieldType))
            .ToDictionary(f => f.Name);

    /// <summary>Whether a widget of this kind can fill a field of this type.</summary>
    public static bool Fits(Type field, WidgetKind kind) =>
        field == typeof(SceneObject) || field == typeof(Transform) ? true
        : field == typeof(SceneObject[]) ? kind == WidgetKind.Panel
        : field == typeof(Button) ? kind is WidgetKind.Button or WidgetKind.PictureButton
        : field == typeof(RawImage) ? kind is WidgetKind.Image or WidgetKind.PictureButton
        : field == typeof(TextLabel) ? kind == WidgetKind.Label
        : field == typeof(FillImage) ? kind == WidgetKind.Fill
        : field == typeof(TextInput) ? kind == WidgetKind.Input
        : field == typeof(Chart) ? kind == WidgetKind.Chart
        : field == typeof(Slider) ? kind == WidgetKind.Slider
        : field == typeof(Dropdown) && kind == WidgetKind.Dropdown;

    /// <summary>The kinds that fit a field, for messages.</summary>
    public static string KindsFor(Type field) =>
        string.Join(" or ", Words.Of<WidgetKind>().Where(p => Fits(field, p.Value)).Select(p => $"\"{p.Key}\""));
}
