/*
 * Runs one game session that changes stars, levels, units, best score and sound switches, ends it,
 * then opens a second session over the same prefs file. The second session gets no seed, so what
 * it shows comes from the file or from start-up itself. Each test has its own temporary folder,
 * made in the constructor and deleted in Dispose.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Storage;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>Closing the game and starting it again over the same prefs file on disk.</summary>
public sealed class RestartTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps parallel or repeated runs from reading each other's prefs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringhop-restart-" + Guid.NewGuid().ToString("N"));

    private string PrefsFile => Path.Combine(_folder, PrefsStore.DefaultFileName);

    public RestartTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_restart_keeps_stars_levels_units_and_best_score_and_turns_both_switches_back_on()
    {
        int stars, best;
        // The block disposes the first session before the second opens the file. Two levels at 100
        // stars each fit within the 340 seeded.
        using (var first = new GameSession(new PrefsStore(PrefsFile), p => { p.SetInt(PrefKeys.Stars, 340); p.SetInt(PrefKeys.GP_PowerHelp, 4); }))
        {
            first.StepSeconds(0.5f);
            first.Tap(NotificationNames.PowerUpsFunc);
            first.StepSeconds(1f);
            first.Tap(NotificationNames.Booster_BtnFunc);
            first.Tap(NotificationNames.SlowMotion_BtnFunc);
            first.Tap(NotificationNames.MainMenuScreenFunc);
            first.StepSeconds(1f);
            first.Tap(NotificationNames.SfxOnOffFunc);
            first.Tap(NotificationNames.MusicOnOffFunc);
            first.StartRun();
            // Five single-point landings make the best score 5, checked before the session closes.
            for (int i = 0; i < 5; i++) Assert.True(first.LinedUpHop());
            first.Tap(NotificationNames.PowerArrowUpDownFunc);
            first.StepSeconds(1f);
            first.Tap(NotificationNames.BB_PowersFunc, "4");
            first.Miss();
            first.StepSeconds(3.6f);
            first.Tap(NotificationNames.NOThanksBtnFunc);
            Assert.True(first.StepUntil(() => first.Layer == ScreenNames.MainMenuScreen, 1f));
            first.StepSeconds(0.5f);
            // The colour number is 1 here and 0 after the restart, so unlike the stars it is not
            // carried over.
            Assert.Equal(1, first.Prefs.GetInt(PrefKeys.SelectColorNo));
            stars = first.Stars;
            best = first.Prefs.GetInt(PrefKeys.BestScore);
            Assert.Equal(5, best);
        }

        using var second = new GameSession(new PrefsStore(PrefsFile));
        second.StepSeconds(0.5f);
        Assert.Equal(stars, second.Stars);
        Assert.Equal(best, second.Prefs.GetInt(PrefKeys.BestScore));
        // One purchase each: booster 8 to 9, slow motion 5 to 6.
        Assert.Equal(9, second.Prefs.GetInt(PrefKeys.BoosterPower));
        Assert.Equal(6f, second.Prefs.GetFloat(PrefKeys.SlowMotionPower));
        Assert.Equal(1, second.Prefs.GetInt(PrefKeys.CFrequencyPower));
        // Buying a booster level leaves its units at the starting 2, while the frequency unit
        // spent above went from 2 to 1.
        Assert.Equal(2, second.Prefs.GetInt(PrefKeys.CBoosterPower));
        Assert.Equal(1, second.Prefs.GetInt(PrefKeys.PowerHelp));
        // Both switches were tapped once in the first session, yet start-up brings them back to 0,
        // which the textures and unmuted sounds below show to be on.
        Assert.Equal(0, second.Prefs.GetInt(PrefKeys.SFX));
        Assert.Equal(0, second.Prefs.GetInt(PrefKeys.Music));
        Assert.Equal(0, second.Prefs.GetInt(PrefKeys.SelectColorNo));
        Assert.All(second.Controller.SFXObj, r => Assert.Same(second.Controller.SFXOn, r.Material.MainTexture));
        Assert.All(second.Controller.MusicObj, r => Assert.Same(second.Controller.MusicOn, r.Material.MainTexture));
        Assert.False(SoundController.BGCovert!.Mute);
        Assert.False(SoundController.AllButton!.Mute);
        Assert.Equal(best.ToString(), second.Ball.BestText.Text);
        Assert.Equal(stars.ToString(), second.Ball.StarText.Text);

        // The booster's segments remember the bought level.
        var lit = second.Controller.AllObjs.Where(r => r.SceneObject.Name.StartsWith("BoosterP", StringComparison.Ordinal)).Count(r => r.Material.Color.a == 1f);
        // Level 9 is one step above the first level, 8, so one segment is lit.
        Assert.Equal(1, lit);
    }
}
