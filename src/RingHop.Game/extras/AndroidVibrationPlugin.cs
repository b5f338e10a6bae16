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

    /// <summary>The current world's handles.</summary>
    private static Handles S => PlatformEngine.State<Handles>();

    /// <summary>The handles fetched in one world, and what was said about them.</summary>
    private sealed class Handles
    {
        public object? PluginClass;
        public object? PluginObject;
        public object? ActivityContext;
        public bool ToldNoBridge;
        public bool ToldNoInstance;
    }

    /// <summary>The plug-in's class handle, created on first use; null without a native bridge.</summary>
    public static object? PluginClass
    {
        get
        {
            var s = S;
            if (s.PluginClass is null && Bridge is { } bridge)
            {
                s.PluginClass = bridge.GetClass(pluginName);
                Log.Info("Plugin class created");
            }
            return s.PluginClass;
        }
    }

    /// <summary>The running activity, read on first use from the engine's player class; null without a native bridge.</summary>
    public static object? ActivityContext
    {
        get
        {
            var s = S;
            if (s.ActivityContext is null && Bridge is { } bridge)
                s.ActivityContext = bridge.GetStatic(bridge.GetClass(NativeClasses.Player), NativeClasses.CurrentActivityField);
            return s.ActivityContext;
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
            var s = S;
            if (s.PluginObject is null && Bridge is { } bridge && PluginClass is { } pluginClass)
            {
                var instance = bridge.CallStatic(pluginClass, "getInstance");
                if (instance is null)
                {
                    if (!s.ToldNoInstance)
                        Log.Warning($"vibration: the plug-in {pluginName} gave no instance; the device does not vibrate");
                    s.ToldNoInstance = true;
                    return null;
                }
                s.PluginObject = instance;
                bridge.Call(instance, "SetContext", ActivityContext);
            }
            return s.PluginObject;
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
            if (bridge is null && !S.ToldNoBridge)
            {
                S.ToldNoBridge = true;
                Log.Info(NoVibratorMessage);
            }
            return bridge;
        }
    }
}
