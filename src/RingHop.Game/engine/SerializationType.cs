namespace Velmora.Gaming.Engine;

/// <summary>The text forms that <see cref="GameEngine.Serialize"/> and <see cref="GameEngine.Deserialize"/> know.</summary>
public enum SerializationType
{
    /// <summary>XML written and read by the platform's XML serializer for the declared type.</summary>
    XML = 0,
    /// <summary>MessagePack bytes of the declared type's public members, carried as standard Base64 text.</summary>
    Binary = 1,
    /// <summary>Not implemented: serializing gives the empty string, deserializing a new empty object.</summary>
    Json = 2,
}
