using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// Deep copy of a template: objects, transforms and components inside the template map to their copies;
/// assets, strings, delegates and anything outside the template stay shared; plain records are copied.
/// </summary>
internal static class TemplateCopier
{
    // Shared by every host in the process (tests run hosts side by side), so it must take concurrent writers.
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(template, null, map);
        foreach (var (original, clone) in map.ToList())
            if (original is Component c) CopyComponentFields(c, (Component)clone, map);
        return copy;
    }

    static SceneObject CopyStructure(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, HideInListing = source.HideInListing };
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.Transform.LocalEulerAngles = source.Transform.LocalEulerAngles;
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPlacement: false);
        foreach (var component in source.components)
        {
            var clone = (Component)RuntimeHelpers.GetUninitializedObject(component.GetType());
            map[component] = clone;
            clone.SceneObject = copy;
            copy.components.Add(clone);
        }
        foreach (var child in source.Transform.Children) CopyStructure(child.SceneObject, copy.Transform, map);
        return copy;
    }

    static void CopyComponentFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            if (field.DeclaringType == typeof(Component)) continue;
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Delegate or Type:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (map.TryGetValue(value, out var already)) return already;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsValueType && !HasReferenceFields(type)) return value;
        var clone = memberwiseClone.Invoke(value, null)!;
        if (!type.IsValueType) map[value] = clone;
        foreach (var field in FieldsOf(type)) field.SetValue(clone, CopyValue(field.GetValue(value), map));
        return clone;
    }

    static bool HasReferenceFields(Type type)
    {
        foreach (var field in FieldsOf(type))
            if (!field.FieldType.IsValueType || (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum && HasReferenceFields(field.FieldType)))
                return true;
        return false;
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        var result = fields.ToArray();
        return fieldCache.GetOrAdd(type, result);
    }
}
