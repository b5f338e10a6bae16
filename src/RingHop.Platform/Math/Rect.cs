using System.Numerics;

namespace RingHop.Platform;

/// <summary>A rectangle of floats: x-min, y-min, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Left edge (x-min).</summary>
    public float x;
    /// <summary>Top or bottom edge (y-min), depending on the coordinate system in use.</summary>
    public float y;
    /// <summary>Width.</summary>
    public float width;
    /// <summary>Height.</summary>
    public float height;

    /// <summary>Creates a rectangle from x-min, y-min, width and height.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Smallest x; setting it moves the left edge and keeps the right edge.</summary>
    public float xMin { readonly get => x; set { float max = xMax; x = value; width = max - x; } }
    /// <summary>Largest x; setting it moves the right edge and keeps the left edge.</summary>
    public float xMax { readonly get => x + width; set => width = value - x; }
    /// <summary>Smallest y; setting it moves that edge and keeps the opposite edge.</summary>
    public float yMin { readonly get => y; set { float max = yMax; y = value; height = max - y; } }
    /// <summary>Largest y; setting it moves that edge and keeps the opposite edge.</summary>
    public float yMax { readonly get => y + height; set => height = value - y; }

    /// <summary>True when the point lies inside: x-min ≤ x &lt; x-max and y-min ≤ y &lt; y-max.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>Creates a rectangle from its four edges.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <inheritdoc />
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    /// <summary>Component-wise equality.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    /// <summary>Component-wise inequality.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <inheritdoc />
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
