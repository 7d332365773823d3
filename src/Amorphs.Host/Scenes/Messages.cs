using System.Collections.Concurrent;
using System.Reflection;

namespace Amorphs.Host.Scenes;

/// <summary>
/// Calls methods by name, as animation events, button bindings and messages up the parent
/// chain do. Methods are looked up once per (type, name) and kept.
/// </summary>
internal static class Messages
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Methods of that name taking no argument or one, most specific type first.</summary>
    public static MethodInfo[] Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition || m.GetParameters().Length > 1)
                    continue;
                if (found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    continue;
                found.Add(m);
            }
        }
        return found.ToArray();
    });

    /// <summary>Picks the overload that fits the argument, or null when none does.</summary>
    public static MethodInfo? Pick(Type type, string name, object? argument, out object?[] args)
    {
        args = Array.Empty<object?>();
        MethodInfo? noArg = null;
        var candidates = Find(type, name);
        // No argument: the overload without a parameter is the one meant.
        if (argument == null)
            foreach (var m in candidates)
                if (m.GetParameters().Length == 0)
                    return m;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                noArg ??= m;
                continue;
            }
            if (TryConvert(argument, ps[0].ParameterType, out var converted))
            {
                args = new[] { converted };
                return m;
            }
        }
        return noArg;
    }

    static bool TryConvert(object? value, Type target, out object? converted)
    {
        converted = value;
        if (value == null)
            return !target.IsValueType || Nullable.GetUnderlyingType(target) != null;
        if (target.IsInstanceOfType(value))
            return true;
        if (value is IConvertible && (target == typeof(int) || target == typeof(float) || target == typeof(double) || target == typeof(long)))
        {
            try
            {
                converted = Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Invokes the method; an exception inside it is logged with the object's name.</summary>
    public static void Invoke(Component target, MethodInfo method, object?[] args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            target.Host.ReportException(target, method.Name, ex.InnerException);
        }
    }

    /// <summary>Calls the method on every component of <paramref name="obj"/> that has it; true when any had it.</summary>
    public static bool Send(GameObject obj, string name, object? argument)
    {
        bool any = false;
        // Copy: a receiver may add or remove components.
        var components = obj.Components.ToArray();
        foreach (var c in components)
        {
            if (c.Destroyed)
                continue;
            var m = Pick(c.GetType(), name, argument, out var args);
            if (m == null)
                continue;
            any = true;
            Invoke(c, m, args);
        }
        return any;
    }

    public static void SendUpwards(GameObject sender, string name, object? argument)
    {
        bool any = false;
        for (var o = sender; o != null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy)
                continue;
            any |= Send(o, name, argument);
        }
        if (!any)
            sender.Host.Log.Error($"SendMessage {name} has no receiver! (sent from \"{sender.Name}\")");
    }
}
