using Velmora.Gaming.Engine;

/// <summary>The music channel as placed in a scene.</summary>
public class BGSoundController : _BGSoundController
{
}
