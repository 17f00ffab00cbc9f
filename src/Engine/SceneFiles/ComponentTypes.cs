using System.Reflection;

namespace Engine.SceneFiles;

/// <summary>Component classes that scene files may name, by their simple class name.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> Types = [];
    private static readonly HashSet<Assembly> Registered = [];
    private static readonly object Gate = new();

    static ComponentTypes() => Register(typeof(ComponentTypes).Assembly);

    /// <summary>Makes every concrete component class of the assembly nameable in scene files.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Registered.Contains(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Core.Component).IsAssignableFrom(t)) continue;
                if (Types.TryGetValue(t.Name, out var existing) && existing != t)
                    throw new InvalidOperationException($"Two component classes are named {t.Name}: {existing.FullName} and {t.FullName}");
                Types[t.Name] = t;
            }
            // Only a scan that went through counts: a clash is reported again on the next try.
            Registered.Add(assembly);
        }
    }

    public static Type? Find(string name)
    {
        lock (Gate) return Types.GetValueOrDefault(name);
    }
}
