namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>The diagonal of a screen in inches, from its size in pixels and its pixels per inch (1080 × 1920 at 440 gives about 5.0).</summary>
    public static float GetScreenSize(float pixelwidth, float pixelheight, float dpi)
    {
        float width = pixelwidth / dpi;
        float height = pixelheight / dpi;
        return MathF.Sqrt(width * width + height * height);
    }

    /// <summary>Starts <paramref name="sound"/> from the beginning (see <see cref="AudioSource.Play"/>; a source without a clip stays silent).</summary>
    public static void PlaySound(AudioSource sound) => sound.Play();

    /// <summary>Stops <paramref name="sound"/>.</summary>
    public static void StopSound(AudioSource sound) => sound.Stop();
}
