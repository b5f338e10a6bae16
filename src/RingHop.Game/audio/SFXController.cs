using Velmora.Gaming.Engine;

/// <summary>The effect channel as placed in a scene.</summary>
public class SFXController : _SFXController
{
}
