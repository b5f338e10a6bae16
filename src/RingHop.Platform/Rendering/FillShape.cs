namespace RingHop.Platform;

/// <summary>How a <see cref="ShaderKind.RadialFill"/> surface drains as its "_CutOff" runs from 0 to 1.</summary>
public enum FillShape
{
    /// <summary>The whole surface, cut away clockwise from twelve o'clock like a clock's hand sweeping; its texture gives its outline.</summary>
    Dial,
    /// <summary>A ring drawn by the shader itself (its outer edge at the surface's edge, its hole 0.72 of that across), drained clockwise from twelve o'clock.</summary>
    Ring,
    /// <summary>A bar that drains from its right end to its left.</summary>
    Bar,
}
