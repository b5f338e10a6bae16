/*
 * Compares what ScenePreloader.Collect finds in a world with what is drawn or uploaded later. The
 * first test hides resources in places that no visible object shows. The second plays the game
 * headless with an autopilot and checks each frame's active renderers against the sets collected
 * before the first step. The third runs the desktop app in this process and reads upload counts
 * from its frame hook; it needs a display and a data folder, which Dispose removes.
 */
using RingHop.Desktop.Host;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;
using PlatformTexture = RingHop.Platform.Texture;

namespace RingHop.Desktop.Tests;

/// <summary>Everything a scene may draw is known before play and goes to the GPU before any frame of play needs it.</summary>
[Collection(RaylibCollection.Name)]
public sealed class PreloadTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-preload-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Clearing the static override keeps a data folder set during one test from carrying over to
    /// later tests in this process. The folder exists only if the display test got past its skip.
    /// </summary>
    public void Dispose()
    {
        DataFolder.Override = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Holds a template for later copies, as the game's effect owners do.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Effect;
        public List<ButtonEffects> Looks = [];
    }

    [Fact]
    public void Hidden_objects_templates_and_button_looks_are_found()
    {
        using var host = new TestHost();
        // Each texture hangs on a route of its own: an inactive object's material, a template's
        // child, a button look, and that look's child list. A route that Collect does not follow
        // therefore shows up as one named texture missing.
        var hidden = new PlatformTexture("hidden", 2, 2);
        var inTemplate = new PlatformTexture("template", 2, 2);
        var hover = new PlatformTexture("hover", 2, 2);
        var childLook = new PlatformTexture("child look", 2, 2);
        var templateMesh = Mesh.Sphere;

        var shown = new SceneObject("shown").AddComponent<Renderer>();
        var off = new SceneObject("off");
        off.AddComponent<Renderer>().Material.MainTexture = hidden;
        off.SetActive(false);
        var template = SceneObject.CreateTemplate("effect");
        var part = template.CreateChild("part").AddComponent<Renderer>();
        part.Mesh = templateMesh;
        part.Material.MainTexture = inTemplate;
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner.Effect = template;
        var look = new ButtonEffects { Texture = hover };
        look.ChildObjects.Add(new ButtonEffectBase { Texture = childLook });
        spawner.Looks.Add(look);

        var (meshes, textures) = ScenePreloader.Collect(host.World);

        // A superset is enough, since the collected sets may hold more than the test put there.
        Assert.Superset(new HashSet<PlatformTexture>([hidden, inTemplate, hover, childLook]), textures);
        Assert.Contains(templateMesh, meshes);
        Assert.Contains(shown.Mesh, meshes);
    }

    [Fact]
    public void Every_mesh_and_texture_drawn_in_runs_of_the_game_was_found_before_play()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        using var host = new TestHost(prefs: prefs, screenWidth: 540, screenHeight: 960);
        RingHopScene.Build(host.World);
        // The sets are taken once and not refreshed, so a mesh or texture that first appears
        // during a run counts as missing.
        var (meshes, textures) = ScenePreloader.Collect(host.World);
        // Some hops go off at a bad moment, so that runs end: misses, revive offers and menus are drawn too.
        var pilot = new RingHopAutopilot(host.World, new AutopilotOptions { SlipChance = 0.25f });
        // A set of messages lists an object once however many frames draw it, and reports the
        // misses of the whole run together.
        var missing = new HashSet<string>();

        // The loop ends when a third run starts, or after 36,000 steps, so a pilot that gets stuck
        // cannot hang the test.
        for (int frame = 0; frame < 60 * 600 && pilot.RunsStarted < 3; frame++)
        {
            pilot.BeforeStep();
            host.Step();
            foreach (var r in host.World.Renderers)
            {
                if (!r.IsActiveAndEnabled) continue;
                if (!meshes.Contains(r.Mesh)) missing.Add($"mesh {r.Mesh.Name} of {r.SceneObject.Name}");
                if (r.Material.MainTexture is { } t && !textures.Contains(t)) missing.Add($"texture {t.Name} of {r.SceneObject.Name}");
            }
        }

        Assert.True(pilot.RunsStarted >= 2, $"only {pilot.RunsStarted} runs were played");
        Assert.Empty(missing);
    }

    [SkippableFact]
    public void No_frame_of_play_sends_a_mesh_or_texture_to_the_GPU()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Directory.CreateDirectory(_dataDir);
        // The @ only escapes the keyword: the property is written as "int", the prefs file's
        // section for integers. The file must be there before Run starts the app.
        File.WriteAllText(Path.Combine(_dataDir, PrefsStore.DefaultFileName),
            System.Text.Json.JsonSerializer.Serialize(new { @int = new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4 } }));
        var uploads = new List<string>();
        int inPlay = 0;
        var hooks = new DesktopHooks
        {
            OnFrame = report =>
            {
                // Uploads on other screens are allowed; the rule covers frames of play alone.
                if (report.Layer != ScreenNames.GamePlayScreen) return;
                inPlay++;
                if (report.Render.Uploads > 0) uploads.Add($"frame {report.Frame}: {report.Render.Uploads}");
            },
        };
        var stderr = new StringWriter();

        int code = DesktopApp.Run(["--autoplay", "--uncapped", "--frames", "1500", "--width", "270", "--height", "480", "--data-dir", _dataDir],
            TextWriter.Null, stderr, hooks: hooks);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // Without this, a run that never reached play would pass with an empty list.
        Assert.True(inPlay > 300, $"only {inPlay} frames in play");
        Assert.Empty(uploads);
    }
}
