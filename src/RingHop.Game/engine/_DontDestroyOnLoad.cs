namespace Velmora.Gaming.Engine;

/// <summary>Keeps its object across scene loads from the moment it comes to life.</summary>
public abstract class _DontDestroyOnLoad : Component
{
    /// <summary>Marks the object to survive scene loads.</summary>
    protected override void Awake()
    {
        if (SceneObject.IsAlive()) SceneObject.MarkDontDestroyOnLoad();
    }
}
