/// <summary>A scene component that makes itself reachable through <see cref="Instance"/> when it is created.</summary>
public class ScreenshotManager : Component
{
    /// <summary>The live manager, set when the component is created.</summary>
    public static ScreenshotManager? Instance
    {
        get => PlatformEngine.State<InstanceSlot<ScreenshotManager>>().Value;
        set => PlatformEngine.State<InstanceSlot<ScreenshotManager>>().Value = value;
    }

    /// <summary>Screen sizes of the editor by index (scene data).</summary>
    public int[] editorScreenSizeIndices = [];

    /// <summary>Publishes this manager.</summary>
    protected override void Awake() => World.State<InstanceSlot<ScreenshotManager>>().Value = this;
}
