namespace RingHop.Platform;

/// <summary>Delivers named messages to the components of an object.</summary>
public sealed class MessageDispatcher
{
    private readonly World _world;
    // Room for the components of a few objects at once (a handler may send on), so that no message grows it.
    private readonly List<Component> _scratch = new(64);

    internal MessageDispatcher(World world) => _world = world;

    /// <summary>
    /// Calls the method of this name on every component of the object that has one. A method with
    /// one parameter receives the argument; a parameterless one is called without it. A returned
    /// sequence is started on its component. An object with no such method is not an error.
    /// </summary>
    public void Send(SceneObject target, string methodName, object? argument)
    {
        if (target.IsDestroyed) return;
        // Copy first: a handler may add or remove components of the same object.
        int start = _scratch.Count;
        _scratch.AddRange(target.ComponentList);
        try
        {
            for (int i = start; i < _scratch.Count; i++)
            {
                var component = _scratch[i];
                if (component.IsDestroyed) continue;
                Call(component, methodName, argument);
            }
        }
        finally
        {
            _scratch.RemoveRange(start, _scratch.Count - start);
        }
    }

    /// <summary>
    /// Looks up, on every component of the object, the method a message of this name calls (done
    /// once per type and name in a process), so that the first such message, in play, does not.
    /// </summary>
    public void Prepare(SceneObject target, string methodName)
    {
        foreach (var component in target.ComponentList) CachedMethod.Find(component.GetType(), methodName);
    }

    /// <summary>Calls a method by name on one component; returns false when it has no such method.</summary>
    public bool Call(Component component, string methodName, object? argument)
    {
        var method = CachedMethod.Find(component.GetType(), methodName);
        if (method is null) return false;
        var result = method.Invoke(component, argument);
        if (method.ReturnsSequence && result is IEnumerator<Step> routine && component.IsAlive())
            _world.Sequences.Start(component, routine);
        return true;
    }

    /// <summary>Calls a method that takes a float by name on one component, without boxing when possible.</summary>
    public bool CallWithFloat(Component component, string methodName, float value)
    {
        var method = CachedMethod.Find(component.GetType(), methodName);
        if (method is null) return false;
        if (method.InvokeFloat is not null) { method.InvokeFloat(component, value); return true; }
        var result = method.Invoke(component, value);
        if (method.ReturnsSequence && result is IEnumerator<Step> routine && component.IsAlive())
            _world.Sequences.Start(component, routine);
        return true;
    }

    /// <summary>Sends a message that carries a float to every component of an object.</summary>
    public void SendFloat(SceneObject target, string methodName, float value)
    {
        if (target.IsDestroyed) return;
        int start = _scratch.Count;
        _scratch.AddRange(target.ComponentList);
        try
        {
            for (int i = start; i < _scratch.Count; i++)
                if (!_scratch[i].IsDestroyed) CallWithFloat(_scratch[i], methodName, value);
        }
        finally
        {
            _scratch.RemoveRange(start, _scratch.Count - start);
        }
    }
}
