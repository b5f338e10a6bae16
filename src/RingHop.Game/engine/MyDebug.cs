/// <summary>The notification centre's logging facade; it discards what it is given.</summary>
public class MyDebug
{
    /// <summary>Lets tests see what would have been logged in the current world; null in the game.</summary>
    internal static Action<string, object?>? Observer
    {
        get => PlatformEngine.State<InstanceSlot<Action<string, object?>>>().Value;
        set => PlatformEngine.State<InstanceSlot<Action<string, object?>>>().Value = value;
    }

    /// <summary>Discards an information message.</summary>
    public static void Log(object? data) => Observer?.Invoke("Log", data);

    /// <summary>Discards an error message.</summary>
    public static void LogError(object? data) => Observer?.Invoke("LogError", data);

    /// <summary>Discards a warning message.</summary>
    public static void LogWarning(object? data) => Observer?.Invoke("LogWarning", data);
}
