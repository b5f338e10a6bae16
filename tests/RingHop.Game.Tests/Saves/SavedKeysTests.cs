using System.Text.Json;
using RingHop.Platform.Storage;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Saves;

/// <summary>
/// The stored keys as they stand in the file the game writes: the texts are spelled out here on
/// purpose, so that a slip in the game's key names (which every other test reads through) shows
/// as a file that players' earlier saves would no longer match.
/// </summary>
public sealed class SavedKeysTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "RingHop.Tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_first_launch_saves_the_twenty_keys_with_their_texts_in_their_tables()
    {
        var path = Path.Combine(_dir, "prefs.json");
        Directory.CreateDirectory(_dir);
        using (var prefs = new PrefsStore(path))
        using (var game = new GameSession(prefs))
        {
            game.StepSeconds(0.5f);
            Assert.True(prefs.Save());
        }

        using var file = JsonDocument.Parse(File.ReadAllText(path));
        string[] Names(string table) => [.. file.RootElement.GetProperty(table).EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal)];
        Assert.Equal(
            ["BestScore", "BoosterPower", "CBoosterPower", "CFrequencyPower", "CScore2xPower", "CScoreUpPower", "CSlowMotionPower",
             "CStar2xPower", "FrequencyPower", "GP_PowerHelp", "Music", "PowerHelp", "SFX", "Score", "SelectColorNo", "Stars"],
            Names("int"));
        Assert.Equal(["Score2xPower", "ScoreUpPower", "SlowMotionPower", "Star2xPower"], Names("float"));
    }
}
