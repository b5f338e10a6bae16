using static SceneKit;

/// <summary>
/// Builds "SoundController": the sound table's object with its fifteen named children, one audio
/// source each, whose clips are synthesized in code. The music "BGCovert" loops and starts by
/// itself; the effects wait to be played.
/// </summary>
internal static class SoundBuilder
{
    /// <summary>The children in the table's order, with their volumes.</summary>
    private static readonly (string Name, float Volume)[] Sources =
    [
        ("AllButton", 0.8f), ("BGCovert", 1f), ("Gameover", 0.9f), ("Powerbuy", 0.9f), ("PowerGet", 0.8f),
        ("PowerSelect", 0.8f), ("Starcollect", 0.8f), ("Stepup001", 0.75f), ("Stepup002", 0.75f), ("Stepup003", 0.75f),
        ("Stepup004", 0.75f), ("Vibretion", 0.8f), ("SwipeEffects", 0.6f), ("Bestscore", 0.9f), ("PowerCollect", 0.85f),
    ];

    public static void Build()
    {
        var root = Root("SoundController", Vector3.Zero);
        foreach (var (name, volume) in Sources)
        {
            var obj = Child(root, name, Vector3.Zero);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = new AudioClip(name, ClipSynthesizer.Synthesize(name), ClipSynthesizer.SampleRate);
            source.Volume = volume;
            bool music = ClipSynthesizer.IsLoop(name);
            source.Loop = music;
            source.PlayOnAwake = music;
        }
        root.AddComponent<SoundController>();
    }
}
