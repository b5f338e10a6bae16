/// <summary>A scene component that makes itself reachable through <see cref="Instance"/> when it is created.</summary>
public class ScreenshotManager : Component
{
    /// <summary>The live manager, set when the component is created.</summary>
    public static ScreenshotManager? Instance { get; set; }

    /// <summary>Screen sizes of the editor by index (scene data).</summary>
    public int[] editorScreenSizeIndices = [];

    /// <summary>Publishes this manager.</summary>
    protected override void Awake() => Instance = this;

    /// <summary>Forgets the manager, as in a fresh process.</summary>
    internal static void ResetStatics() => Instance = null;
}
