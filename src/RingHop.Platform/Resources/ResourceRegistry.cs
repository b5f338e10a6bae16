using System.Reflection;

namespace RingHop.Platform;

/// <summary>
/// Resources by path: template objects and texts that code loads by name, and text files embedded
/// in assemblies. Paths are case-sensitive and use '/'.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    /// <summary>Registers a resource under a path, replacing any earlier one.</summary>
    public void Register(string path, object resource) => _items[path] = resource;

    /// <summary>The resource at a path if it has the wanted type, otherwise null.</summary>
    public T? Load<T>(string path) where T : class => _items.TryGetValue(path, out var r) ? r as T : null;

    /// <summary>The text at a path: a registered string, or an embedded resource of a loaded assembly whose name ends with the path.</summary>
    public string? LoadText(string path)
    {
        if (_items.TryGetValue(path, out var r)) return r as string;
        string suffix = path.Replace('/', '.');
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            foreach (var name in assembly.GetManifestResourceNames())
            {
                if (!name.EndsWith(suffix, StringComparison.Ordinal)) continue;
                using var stream = assembly.GetManifestResourceStream(name);
                if (stream is null) continue;
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd();
            }
        }
        return null;
    }

    /// <summary>True when a resource is registered at the path.</summary>
    public bool Contains(string path) => _items.ContainsKey(path);
}
