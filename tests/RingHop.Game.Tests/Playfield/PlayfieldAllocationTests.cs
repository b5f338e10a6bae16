using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

[Collection(AllocationCollection.Name)]
public class PlayfieldAllocationTests
{
    [Fact]
    public void Frames_of_a_run_do_not_allocate()
    {
        using var f = new PlayfieldFixture(rings: 6);
        for (int i = 0; i < 6; i++) f.Rings[i].GameStartFunc(i);
        f.Rings[1].RotateSpeed = f.Rings[1].RotateSpeedTemp = 0f;
        // A side zone that strips turn through, the ball riding a ring outside the band (an alert
        // blinks), a score on a multiple of five (the shake has fired).
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(3f, 0f, 5.5f);
        zone.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 4f) });
        zone.AddComponent<LeftRightCollider>();
        f.JumpTo(1);
        f.Ball.Transform.Position += new Vector3(0.3f, 0f, 0f);
        f.World.Prefs.SetInt(PrefKeys.Score, 5);
        f.Host.StepSeconds(1f);

        // Not one frame allocates, not even when more trigger pairs overlap than ever before: the
        // physics sizes its buffers for every pair the colliders can form.
        int allocatingFrames = 0;
        long total = 0;
        for (int i = 0; i < 240; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocatingFrames++;
            total += bytes;
        }

        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.True(f.Player.IsInvoking("RightAlertOnObjFunc") || f.Player.IsInvoking("RightAlertOffObjFunc"), "the alert blinks");
        Assert.True(allocatingFrames == 0, $"{allocatingFrames} of 240 frames allocated, {total} bytes in all");
    }
}
