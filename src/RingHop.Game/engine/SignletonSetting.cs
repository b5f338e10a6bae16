namespace Velmora.Gaming.Engine;

/// <summary>Class-level setting of a singleton type: whether its instance survives scene loads.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SignletonSetting : Attribute
{
    /// <summary>True when the instance survives scene loads.</summary>
    public bool Persistent;

    /// <summary>A setting that does not persist.</summary>
    public SignletonSetting() { }

    /// <summary>A setting with the given persistence.</summary>
    public SignletonSetting(bool isPersistent) => Persistent = isPersistent;
}

/// <summary>Class-level setting of a template singleton: the resource path of its template and its persistence.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PrefabInfo : Attribute
{
    /// <summary>Resource path of the template object.</summary>
    public string Name;
    /// <summary>True when the loaded instance survives scene loads.</summary>
    public bool Persistent;

    /// <summary>A template setting that does not persist.</summary>
    public PrefabInfo(string name) : this(name, false) { }

    /// <summary>A template setting with the given persistence.</summary>
    public PrefabInfo(string name, bool persistent)
    {
        Name = name;
        Persistent = persistent;
    }
}
