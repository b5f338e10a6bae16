namespace RingHop.Platform;

/// <summary>
/// A world's one published <typeparamref name="T"/>: the value behind a class-wide <c>Instance</c>
/// member, kept per world with <see cref="World.State{T}"/> (<c>world.State&lt;InstanceSlot&lt;Player&gt;&gt;().Value</c>).
/// </summary>
public sealed class InstanceSlot<T> where T : class
{
    /// <summary>The published value, or null before anything was published.</summary>
    public T? Value;
}
