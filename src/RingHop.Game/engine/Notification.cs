namespace Velmora.Gaming.Engine;

/// <summary>One posted event: who posted it, its name (also the handler's name) and its data.</summary>
public class Notification
{
    /// <summary>The component that posted it, or null.</summary>
    public Component? Sender;
    /// <summary>The notification name: the name of the method called on each observer.</summary>
    public string FunctionName;
    /// <summary>The value handed to the observer's method, or null.</summary>
    public object? Data;

    /// <summary>A notification without data.</summary>
    public Notification(Component? sender, string functionName)
    {
        Sender = sender;
        FunctionName = functionName;
    }

    /// <summary>A notification with data.</summary>
    public Notification(Component? sender, string functionName, object? data)
    {
        Sender = sender;
        FunctionName = functionName;
        Data = data;
    }
}
