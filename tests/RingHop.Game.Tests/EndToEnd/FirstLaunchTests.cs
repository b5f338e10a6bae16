/*
 * Builds a fresh GameSession in each test, so the start-up state never depends on another test,
 * and reads the result from the stored keys, the scene objects, the labels and the music source.
 * The menu and camera are checked without stepping the game. The other tests step a fraction of a
 * second first, which gives delayed start-up work such as the theme colour time to happen.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>A first launch over an empty store: the keys, the menu, the theme, the switches and the music.</summary>
public class FirstLaunchTests
{
    /// <summary>
    /// Each row is a key, whether it is stored as a float, and its value; integers travel as floats
    /// and are cast back in the test. The keys are literal strings, so a changed stored name makes
    /// a row fail.
    /// </summary>
    public static TheoryData<string, bool, float> FirstValues => new()
    {
        { "Stars", false, 0 }, { "Score", false, 0 }, { "BestScore", false, 0 }, { "SelectColorNo", false, 0 },
        { "SFX", false, 0 }, { "Music", false, 0 }, { "PowerHelp", false, 0 }, { "GP_PowerHelp", false, 0 },
        { "BoosterPower", false, 8 }, { "SlowMotionPower", true, 5f }, { "Star2xPower", true, 5f }, { "Score2xPower", true, 5f },
        { "FrequencyPower", false, 10 }, { "ScoreUpPower", true, 10f },
        { "CBoosterPower", false, 2 }, { "CSlowMotionPower", false, 2 }, { "CStar2xPower", false, 2 },
        { "CScore2xPower", false, 2 }, { "CFrequencyPower", false, 2 }, { "CScoreUpPower", false, 2 },
    };

    [Theory]
    [MemberData(nameof(FirstValues))]
    public void Every_key_exists_with_its_first_value_and_its_type(string key, bool isFloat, float value)
    {
        using var game = new GameSession();
        game.StepSeconds(0.5f);
        // Needed for the rows whose value is 0, since a missing key would read as 0 too.
        Assert.True(game.Prefs.HasKey(key), key + " was not created");
        // Reading a key as the other type gives 0, which exposes the stored type: SlowMotionPower
        // must read 5 as a float and 0 as an integer.
        if (isFloat)
        {
            Assert.Equal(value, game.Prefs.GetFloat(key));
            Assert.Equal(0, game.Prefs.GetInt(key));
        }
        else
        {
            Assert.Equal((int)value, game.Prefs.GetInt(key));
            Assert.Equal(0f, game.Prefs.GetFloat(key));
        }
    }

    [Fact]
    public void The_game_opens_on_the_main_menu_with_the_camera_there()
    {
        using var game = new GameSession();
        Assert.Equal(ScreenNames.MainMenuScreen, game.Layer);
        Assert.Same(game.Controller.MainMenuScreen, game.Controller.CamSmoothFollowIn.Target);
        Assert.True(game.Controller.MainMenuScreen.SceneObject.ActiveInHierarchy);
        Assert.False(game.Controller.PowerUpsScreen.SceneObject.ActiveInHierarchy);
        Assert.False(game.Controller.StoreScreen.SceneObject.ActiveInHierarchy);
        var camera = game.Controller.CamSmoothFollowIn.Transform.Position;
        // The camera stands CameraBack units from the menu towards lower Z; only that axis is
        // compared, to within 0.01.
        Assert.True(MathF.Abs(camera.Z - (game.Controller.MainMenuScreen.Position.Z - CameraBuilder.CameraBack)) < 0.01f);
    }

    [Fact]
    public void The_first_theme_colour_reaches_the_scene_a_quarter_second_after_start()
    {
        using var game = new GameSession();
        var first = game.Controller.FixedColor[0];
        // Read before any step, so the change seen after 0.3 s must come from the delayed theming.
        Assert.Equal(Color.White, game.Controller.DirectionalLight.Color);
        game.StepSeconds(0.3f);
        Assert.Equal(first, game.Controller.DirectionalLight.Color);
        Assert.Equal(first, game.Ball.GetComponent<Renderer>()!.Material.Color);
        foreach (var label in game.Controller.AllTexts) Assert.Equal(first, label.Color);
        foreach (var r in game.Controller.AllObjs)
        {
            // A segment is known by its name alone: a digit at the end and a P third from the end,
            // so "XP12" counts. The length test runs first and keeps the [^3] index in range.
            bool segment = r.SceneObject.Name.Length > 3 && char.IsDigit(r.SceneObject.Name[^1]) && r.SceneObject.Name[^3] == 'P';
            // At the first levels every segment of every power is faint.
            Assert.Equal(segment ? first.WithAlpha(0.1f) : first, r.Material.Color);
        }
    }

    [Fact]
    public void Both_switches_show_on_the_counts_read_two_and_the_music_loops_audibly()
    {
        using var game = new GameSession();
        game.StepSeconds(0.3f);
        var c = game.Controller;
        // Assert.All passes on an empty list, so both lists must first be shown to hold something.
        Assert.NotEmpty(c.SFXObj);
        Assert.NotEmpty(c.MusicObj);
        Assert.All(c.SFXObj, r => Assert.Same(c.SFXOn, r.Material.MainTexture));
        Assert.All(c.MusicObj, r => Assert.Same(c.MusicOn, r.Material.MainTexture));
        // These six labels show the first value of the six count keys whose names begin with C,
        // which is 2.
        foreach (var label in new[] { c.BoosterCountText, c.SlowmoctionCountText, c.Score2xCountText, c.Star2xCountText, c.FrequencyCountText, c.ScoreUpCountText })
            Assert.Equal("2", label.Text);
        var music = SoundController.BGCovert!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.False(music.Mute);
        Assert.True(music.LastPlayAudible);
        Assert.Equal("0", game.Ball.StarText.Text);
        Assert.Equal("0", game.Ball.BestText.Text);
    }
}
