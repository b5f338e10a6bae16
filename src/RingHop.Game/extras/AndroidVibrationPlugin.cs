using RingHop.Platform.Logging;

/// <summary>
/// The way to the Android vibration plug-in, through the engine's native bridge. The plug-in's
/// class handle, its instance (made ready with the running activity) and the activity are
/// fetched on first use and kept. Where the world has no native bridge (the desktop) there is no
/// vibrator: every call does nothing, and the first one says so once in the log.
/// </summary>
public static class AndroidVibrationPlugin
{
    /// <summary>The fully qualified Android class name of the vibration plug-in.</summary>
    public const string pluginName = "app.ringhop.vibration.VibrationPlugin";

    /// <summary>The log line written, once, when there is no native bridge.</summary>
    public const string NoVibratorMessage = "vibration: this device has no vibrator (no native bridge); vibration requests do nothing";

    private static object? _pluginClass;
    private static object? _pluginObject;
    private static object? _activityContext;
    private static bool _toldNoBridge;
    private static bool _toldNoInstance;

    /// <summary>The plug-in's class handle, created on first use; null without a native bridge.</summary>
    public static object? PluginClass
    {
        get
        {
            if (_pluginClass is null && Bridge is { } bridge)
            {
                _pluginClass = bridge.GetClass(pluginName);
                Log.Info("Plugin class created");
            }
            return _pluginClass;
        }
    }

    /// <summary>The running activity, read on first use from the engine's player class; null without a native bridge.</summary>
    public static object? ActivityContext
    {
        get
        {
            if (_activityContext is null && Bridge is { } bridge)
                _activityContext = bridge.GetStatic(bridge.GetClass(NativeClasses.Player), NativeClasses.CurrentActivityField);
            return _activityContext;
        }
    }

    /// <summary>
    /// The plug-in's instance, fetched on first use and handed the running activity; null without
    /// a native bridge, or when the plug-in gave no instance (asked again next time; the first time says so).
    /// </summary>
    public static object? PluginObject
    {
        get
        {
            if (_pluginObject is null && Bridge is { } bridge && PluginClass is { } pluginClass)
            {
                var instance = bridge.CallStatic(pluginClass, "getInstance");
                if (instance is null)
                {
                    if (!_toldNoInstance)
                        Log.Warning($"vibration: the plug-in {pluginName} gave no instance; the device does not vibrate");
                    _toldNoInstance = true;
                    return null;
                }
                _pluginObject = instance;
                bridge.Call(instance, "SetContext", ActivityContext);
            }
            return _pluginObject;
        }
    }

    /// <summary>One vibration of <paramref name="time"/> milliseconds at strength <paramref name="amplitude"/> (1 to 255).</summary>
    public static void Vibrate(int time, int amplitude)
    {
        if (Bridge is not { } bridge || PluginObject is not { } plugin) return;
        bridge.Call(plugin, "Vibrate", time, amplitude);
    }

    // The current world's bridge; the first time there is none, one information line says so.
    private static INativeBridge? Bridge
    {
        get
        {
            var bridge = PlatformEngine.HasWorld ? PlatformEngine.World.NativeBridge : null;
            if (bridge is null && !_toldNoBridge)
            {
                _toldNoBridge = true;
                Log.Info(NoVibratorMessage);
            }
            return bridge;
        }
    }

    /// <summary>Forgets the handles, as in a fresh process.</summary>
    internal static void ResetStatics()
    {
        _pluginClass = null;
        _pluginObject = null;
        _activityContext = null;
        _toldNoBridge = false;
        _toldNoInstance = false;
    }
}
