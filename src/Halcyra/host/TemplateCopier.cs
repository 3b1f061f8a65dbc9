using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// Deep copy of a template: objects, transforms and components inside the template map to their copies;
/// assets, strings, the host and its services and anything outside the template stay shared; plain records
/// are copied; listeners on parts of the template are re-aimed at the copy.
/// </summary>
internal static class TemplateCopier
{
    // Shared by every host in the process (tests run hosts side by side), so it must take concurrent writers.
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly ConcurrentDictionary<Type, CopyFields> copierCache = new();
    static readonly ConcurrentDictionary<Type, bool> plainCache = new();
    static readonly Func<object, object> memberwiseClone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();
    static readonly MethodInfo copyValue = typeof(TemplateCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Sets every field of target (but those of Component) from the same field of source, copied as a template's part.</summary>
    delegate void CopyFields(object source, object target, Dictionary<object, object> map);

    // PERF: a spawn's bookkeeping is reused by the next spawn on the thread; taken out while in use.
    [ThreadStatic] static Dictionary<object, object>? spareMap;
    [ThreadStatic] static List<(Component original, Component clone)>? spareComponents;

    public static SceneObject Copy(SceneObject template)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = spareComponents ?? new List<(Component original, Component clone)>();
        spareMap = null;
        spareComponents = null;
        try
        {
            var copy = CopyStructure(template, null, map, components);
            foreach (var (original, clone) in components) CopierOf(original.GetType())(original, clone, map);
            return copy;
        }
        finally
        {
            map.Clear();
            components.Clear();
            spareMap = map;
            spareComponents = components;
        }
    }

    static SceneObject CopyStructure(SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component original, Component clone)> components)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, HideInListing = source.HideInListing };
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPlacement(source.Transform);
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPlacement: false);
        copy.components = new Component[source.components.Length];
        for (var i = 0; i < copy.components.Length; i++)
        {
            var component = source.components[i];
            var clone = (Component)RuntimeHelpers.GetUninitializedObject(component.GetType());
            map[component] = clone;
            clone.SceneObject = copy;
            copy.components[i] = clone;
            components.Add((component, clone));
        }
        var children = source.Transform.ChildList;
        copy.Transform.ReserveChildren(children.Count);
        for (var i = 0; i < children.Count; i++) CopyStructure(children[i].SceneObject, copy.Transform, map, components);
        return copy;
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Type or Sequence or SceneHost or Scene or HostServices or GameTime:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate listener:
                return CopyDelegate(listener, map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (map.TryGetValue(value, out var already)) return already;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!IsPlainValue(type.GetElementType()!))
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            for (var i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], map));
            return copy;
        }
        if (IsPlainValue(type)) return value;
        var clone = memberwiseClone(value);
        if (type.IsValueType)
        {
            foreach (var field in FieldsOf(type)) field.SetValue(clone, CopyValue(field.GetValue(value), map));
            return clone;
        }
        map[value] = clone;
        CopierOf(type)(value, clone, map);
        return clone;
    }

    // A value copied as it is: numbers, enums, texts, shared assets, and structs made only of those (a button's
    // sprite states), which are then copied without boxing.
    static bool IsPlainValue(Type type) => plainCache.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || typeof(Asset).IsAssignableFrom(t)
        || (t.IsValueType && Array.TrueForAll(FieldsOf(t), f => IsPlainValue(f.FieldType))));

    // PERF: one compiled method per class copies its fields, plain values as they are and the rest through
    // CopyValue, so that a spawn neither reflects over fields nor boxes their values. Emitted IL also sets
    // readonly fields, as reflection did.
    static CopyFields CopierOf(Type type) => copierCache.GetOrAdd(type, static t =>
    {
        var method = new DynamicMethod("Copy" + t.Name, null, new[] { typeof(object), typeof(object), typeof(Dictionary<object, object>) },
            typeof(TemplateCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in FieldsOf(t))
        {
            if (field.DeclaringType == typeof(Component)) continue;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldfld, field);
            if (!IsPlainValue(field.FieldType))
            {
                if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, copyValue);
                il.Emit(OpCodes.Unbox_Any, field.FieldType);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<CopyFields>();
    });

    /// <summary>
    /// A listener on a component or object of the template calls the copy's. A lambda that captured parts of
    /// the template gets its own copy of what it captured, holding the copy's parts; other listeners stay shared.
    /// </summary>
    static Delegate CopyDelegate(Delegate listener, Dictionary<object, object> map)
    {
        if (!listener.HasSingleTarget)
        {
            Delegate? combined = null;
            foreach (var call in listener.GetInvocationList()) combined = Delegate.Combine(combined, CopyDelegate(call, map));
            return combined!;
        }
        var target = listener.Target;
        if (target == null) return listener;
        var copiedTarget = CopyListenerTarget(target, map);
        return ReferenceEquals(copiedTarget, target) ? listener : Delegate.CreateDelegate(listener.GetType(), copiedTarget, listener.Method);
    }

    static object CopyListenerTarget(object target, Dictionary<object, object> map)
    {
        if (map.TryGetValue(target, out var mapped)) return mapped;
        if (!IsClosure(target.GetType())) return target;
        var fields = FieldsOf(target.GetType());
        var values = new object?[fields.Length];
        var changed = false;
        for (var i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(target);
            values[i] = value switch
            {
                SceneObject or Transform or Component => map.TryGetValue(value, out var inside) ? inside : value,
                Delegate nested => CopyDelegate(nested, map),
                not null when IsClosure(value.GetType()) => CopyListenerTarget(value, map),
                _ => value,
            };
            changed |= !ReferenceEquals(values[i], value);
        }
        if (!changed) return target;
        var clone = memberwiseClone(target);
        for (var i = 0; i < fields.Length; i++) fields[i].SetValue(clone, values[i]);
        map[target] = clone;
        return clone;
    }

    // The compiler's classes that hold a lambda's captured variables.
    static bool IsClosure(Type type) => type.IsClass && type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var declaring = t; declaring != null && declaring != typeof(object); declaring = declaring.BaseType)
            fields.AddRange(declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
