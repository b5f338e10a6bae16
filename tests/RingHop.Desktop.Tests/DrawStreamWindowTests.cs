/*
 * Renders one frame of a running game while a DrawStream records it, then plays the stream back
 * through a DrawStreamPlayer and compares the two images pixel by pixel. The game is driven like a
 * player would: build the scene, wait, tap the play button, wait again, draw. The game's image has
 * to be captured before the replay paints over the same window.
 */
using Raylib_cs;
using RingHop.Desktop.Rendering.Recording;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Tests;

/// <summary>The recorded draw stream, replayed without the game, draws the game's own picture.</summary>
[Collection(RaylibCollection.Name)]
public sealed class DrawStreamWindowTests
{
    [SkippableFact]
    public void Replaying_a_recorded_frame_of_a_run_draws_the_same_picture()
    {
        using var rig = new RenderRig(270, 480);
        var stream = new DrawStream();
        rig.Renderer.Recorder = stream;
        RingHopScene.Build(rig.World);
        rig.World.Prefs.SetInt(PrefKeys.GP_PowerHelp, 4);
        rig.Host.StepSeconds(1f);
        // The button is found by the function its click event calls, and must be active, so the
        // tap really starts a run.
        var play = rig.World.FindAll<Button>().First(b => b.ClickEvent.Any(e => e.Function == NotificationNames.PlayGameFunc) && b.IsActiveAndEnabled);
        rig.Host.TapFromTop(new System.Numerics.Vector2(play.TouchZone.x + play.TouchZone.width / 2f, play.TouchZone.y + play.TouchZone.height / 2f));
        rig.Host.StepSeconds(1.5f);
        rig.Draw();

        using var game = rig.Capture();
        var ops = stream.Commands.ToArray().Select(c => c.Op).ToHashSet();
        var player = new DrawStreamPlayer();
        Raylib.BeginDrawing();
        // A loud magenta that the replay must cover completely: any area the stream fails to draw
        // shows up as differing pixels.
        Raylib.ClearBackground(new Color(255, 0, 255, 255));
        player.Play(stream);
        // Raylib batches its draws, so the pending batch has to be flushed before the screen is
        // read back, or the last shapes would be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        using var replay = new Frame(image);

        // Requires the frame to have used these kinds of command, so a nearly empty recording
        // cannot pass.
        Assert.Superset(new HashSet<DrawOp> { DrawOp.Mesh, DrawOp.Uniform, DrawOp.Viewport, DrawOp.Projection, DrawOp.ClearArea, DrawOp.Glyph }, ops);
        int differing = 0;
        for (int y = 0; y < game.Height; y++)
            for (int x = 0; x < game.Width; x++)
            {
                var a = game.At(x, y);
                var b = replay.At(x, y);
                // Tolerates small rounding differences: 2 steps in each of the three channels sum
                // to 6 and pass, while a sum of 7 counts as different. Alpha is not compared.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6) differing++;
            }
        Assert.True(differing == 0, $"{differing} of {game.Width * game.Height} pixels differ between the game's frame and its replay");
    }
}
