using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using RingHop.Platform;
using PlatformMesh = RingHop.Platform.Mesh;
using PlatformTexture = RingHop.Platform.Texture;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// Finds every mesh and texture a scene may draw: those of its objects, shown or hidden, and those
/// the components hold in reserve (templates that effects are copied from, the meshes and textures
/// a button swaps in as its look changes, materials kept for later), so that all of them can go to
/// the GPU before the first frame instead of in the middle of the frame that first shows them. The
/// search follows the components' fields (and lists and arrays of them) into templates, materials
/// and looks; it runs once, before play, and may allocate.
/// </summary>
public static class ScenePreloader
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The meshes and textures that <paramref name="world"/> may draw.</summary>
    public static (HashSet<PlatformMesh> Meshes, HashSet<PlatformTexture> Textures) Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var search = new Search();
        foreach (var root in world.Roots) search.Object(root);
        foreach (var renderer in world.Renderers) search.Object(renderer.SceneObject);
        return (search.Meshes, search.Textures);
    }

    private sealed class Search
    {
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        private static readonly Dictionary<Type, FieldInfo[]> FieldsOf = [];

        public HashSet<PlatformMesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);

        public HashSet<PlatformTexture> Textures { get; } = new(ReferenceEqualityComparer.Instance);

        public void Object(SceneObject obj)
        {
            if (!_seen.Add(obj)) return;
            foreach (var component in obj.Components) Value(component);
            foreach (var child in obj.Transform.Children) Object(child.SceneObject);
        }

        private void Value(object? value)
        {
            switch (value)
            {
                case null or string:
                    return;
                case SceneObject obj:
                    Object(obj);
                    return;
                case Transform transform:
                    Object(transform.SceneObject);
                    return;
                case PlatformMesh mesh:
                    Meshes.Add(mesh);
                    return;
                case PlatformTexture texture:
                    Textures.Add(texture);
                    return;
                case Renderer renderer:
                    Meshes.Add(renderer.Mesh);
                    Value(renderer.Material);
                    Object(renderer.SceneObject);
                    return;
                case Material material:
                    if (material.MainTexture is { } main) Textures.Add(main);
                    return;
                case Component component:
                    if (_seen.Add(component)) Members(component);
                    Object(component.SceneObject);
                    return;
                case Array array:
                    if (!_seen.Add(array)) return;
                    foreach (var item in array) Value(item);
                    return;
            }
            var type = value.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (!_seen.Add(value)) return;
                foreach (var item in (IList)value) Value(item);
                return;
            }
            // Plain data classes of the game's scene (a button's looks, for one) are searched too; nothing
            // else is (an iterator or a service must not be stirred).
            if (type.IsClass && type.Assembly == GameAssembly && !type.IsDefined(typeof(CompilerGeneratedAttribute), false) && _seen.Add(value))
                Members(value);
        }

        private static readonly Assembly GameAssembly = typeof(Button).Assembly;

        private void Members(object owner)
        {
            var type = owner.GetType();
            if (!FieldsOf.TryGetValue(type, out var fields))
            {
                var all = new List<FieldInfo>();
                for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                    foreach (var f in t.GetFields(Fields | BindingFlags.DeclaredOnly))
                        if (MayHold(f.FieldType)) all.Add(f);
                FieldsOf[type] = fields = [.. all];
            }
            foreach (var f in fields) Value(f.GetValue(owner));
        }

        // Value types and delegates hold nothing drawn; everything else might.
        private static bool MayHold(Type type) => !type.IsValueType && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(string);
    }
}
