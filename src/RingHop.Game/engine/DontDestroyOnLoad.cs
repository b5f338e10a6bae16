/// <summary>Place on an object to keep it across scene loads.</summary>
public class DontDestroyOnLoad : Velmora.Gaming.Engine._DontDestroyOnLoad
{
}
