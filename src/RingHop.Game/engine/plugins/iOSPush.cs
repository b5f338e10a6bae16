namespace Velmora.Gaming.Plugins;

/// <summary>
/// Reserved for push notifications on iOS. It has no behaviour of its own: the desktop has no
/// push service, and the component only marks where such support belongs.
/// </summary>
public class iOSPush : VlmrBehaviour
{
}
