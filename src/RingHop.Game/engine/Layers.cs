namespace Velmora.Gaming.Engine;

/// <summary>The render-layer numbers (0 to 31) the library uses.</summary>
public static class Layers
{
    /// <summary>The default layer.</summary>
    public const int DEFAULT = 0;
    /// <summary>Transparent effects.</summary>
    public const int TRANSPARANT_FX = 1;
    /// <summary>Ignored by ray casts.</summary>
    public const int IGNORE_RAY_CAST = 2;
    /// <summary>Reserved.</summary>
    public const int RESEVERD1 = 3;
    /// <summary>Water.</summary>
    public const int WATER = 4;
    /// <summary>Reserved.</summary>
    public const int RESEVERD2 = 5;
    /// <summary>Reserved.</summary>
    public const int RESEVERD3 = 6;
    /// <summary>Reserved.</summary>
    public const int RESEVERD4 = 7;
    /// <summary>Flat map objects.</summary>
    public const int TWO_D_MAP_OBJECT = 26;
    /// <summary>3D objects.</summary>
    public const int THREE_D_OBJECT = 27;
    /// <summary>2D (interface) objects.</summary>
    public const int TWO_D_OBJECT = 28;
    /// <summary>Message boxes.</summary>
    public const int MESSAGAE_BOX = 29;
    /// <summary>Sharing.</summary>
    public const int SHARING = 30;
    /// <summary>The profile interface.</summary>
    public const int PROFILE_UI = 31;
}
