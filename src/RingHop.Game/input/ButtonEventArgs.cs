/// <summary>
/// What a button hands to the handler of one of its events. <see cref="Data"/> and
/// <see cref="ExtraGameObject"/> are set per event in the scene; <see cref="Sender"/> and
/// <see cref="Container"/> are rewritten with the button and its object every time the event runs.
/// </summary>
[Serializable]
public class ButtonEventArgs
{
    /// <summary>Free text set per event in the scene.</summary>
    public string Data;
    /// <summary>An object set per event in the scene, passed through untouched.</summary>
    public SceneObject? ExtraGameObject;
    /// <summary>The button that ran the event.</summary>
    public Component? Sender;
    /// <summary>The button's object.</summary>
    public SceneObject? Container;

    /// <summary>Empty arguments: no data, no sender, no container.</summary>
    public ButtonEventArgs()
    {
        Data = "";
    }

    /// <summary>Arguments with a sender, data and container.</summary>
    public ButtonEventArgs(Component? sender, string data, SceneObject? container)
    {
        Sender = sender;
        Data = data;
        Container = container;
    }

    /// <summary>A copy of the sender, data and container of other arguments (not the extra object).</summary>
    public ButtonEventArgs(ButtonEventArgs args)
    {
        Sender = args.Sender;
        Data = args.Data;
        Container = args.Container;
    }
}
