using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>
/// Reusable sequences made with their component: every copy gets its own, pointing at the copy,
/// so copies made up front start them without allocating and never run another copy's.
/// </summary>
public sealed class CopiedSequenceTests
{
    /// <summary>Counts its steps on itself and on a child; one sequence of its own and a set of two.</summary>
    private sealed class Pulse : Component
    {
        public SceneObject Part = null!;
        public int Steps;
        private readonly PulseSteps _own;
        private readonly ReusableSequenceSet<PulseSteps> _more;

        public Pulse()
        {
            _own = new PulseSteps(this, ends: true);
            _more = new ReusableSequenceSet<PulseSteps>(() => new PulseSteps(this, ends: false), ready: 2);
        }

        /// <summary>The sequences of the set made so far.</summary>
        public int SetCount => _more.Count;

        protected internal override void Start()
        {
            StartSequence(_own.Restart());
            StartSequence(_more.Free().Restart());
            StartSequence(_more.Free().Restart());
        }

        private sealed class PulseSteps(Pulse owner, bool ends) : ReusableSequence
        {
            protected override bool RunStep(int index, out Step wait)
            {
                wait = Step.Wait(0.1f);
                owner.Steps++;
                owner.Part.Transform.LocalPosition += Vector3.UnitX;
                if (index < 2) return true;
                if (ends) Destroy(owner.SceneObject);
                return false;
            }
        }
    }

    private static SceneObject Template(int ready)
    {
        var template = SceneObject.CreateTemplate("Pulse");
        var pulse = template.AddComponent<Pulse>();
        pulse.Part = template.CreateChild("Part");
        template.ReuseCopies = true;
        template.PrepareCopies(ready);
        return template;
    }

    [Fact]
    public void Each_copy_runs_its_own_sequences_on_itself_and_the_template_none()
    {
        using var host = new TestHost();
        var template = Template(ready: 2);
        var copies = new[] { 0f, 5f }.Select(x => SceneObject.Instantiate(template, new Vector3(x, 0f, 0f), Quaternion.Identity)).ToArray();
        var pulses = copies.Select(c => c.GetComponent<Pulse>()!).ToArray();

        host.StepSeconds(0.15f);

        // Three sequences a copy, each at its second step: six steps on every copy, none elsewhere.
        Assert.All(pulses, p => Assert.Equal(6, p.Steps));
        Assert.All(pulses, p => Assert.Equal(new Vector3(6f, 0f, 0f), p.Part.Transform.LocalPosition));
        Assert.Equal(0, template.GetComponent<Pulse>()!.Steps);
        Assert.Equal(Vector3.Zero, template.GetComponent<Pulse>()!.Part.Transform.LocalPosition);
        Assert.All(pulses, p => Assert.Equal(2, p.SetCount));

        host.StepSeconds(0.3f);
        Assert.All(copies, c => Assert.False(c.IsAlive()));
        Assert.Equal(2, template.WaitingCopies);
    }

    [Fact]
    public void Copies_made_up_front_start_their_sequences_without_allocating_even_at_their_first_use()
    {
        using var host = new TestHost();
        // What the process makes once for the type (the copier of its fields) is made here.
        var warm = Template(ready: 1);
        SceneObject.Instantiate(warm, Vector3.Zero, Quaternion.Identity);
        host.StepSeconds(0.5f);

        var template = Template(ready: 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) SceneObject.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
        host.StepSeconds(0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, template.WaitingCopies);
        Assert.Equal(0, bytes);
    }
}
