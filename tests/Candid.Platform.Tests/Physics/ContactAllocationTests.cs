using System.Numerics;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

public sealed class ContactAllocationTests
{
    /// <summary>
    /// Kinematic runners shuttle through a row of trigger gates, and crates are lifted and dropped on the floor
    /// again and again, so that trigger contacts enter, stay and exit and collisions begin all the time.
    /// </summary>
    private static PhysicsFixture Churn(List<ContactCounter> counters)
    {
        var f = new PhysicsFixture();
        f.Floor();
        for (int i = 0; i < 4; i++)
        {
            var gate = f.Object("Gate " + i, new Vector3(3f * i, 1f, 0f));
            f.Box(gate, new Vector3(1f, 2f, 4f), trigger: true);
            counters.Add(gate.AddComponent<ContactCounter>());
            var runner = f.Object("Runner " + i, new Vector3(-2f, 1f, i - 1.5f));
            f.Box(runner, new Vector3(0.5f, 1f, 0.5f));
            f.Body(runner, kinematic: true);
            var shuttle = runner.AddComponent<Shuttle>();
            shuttle.from = runner.Transform.Position;
            shuttle.to = new Vector3(11f, 1f, i - 1.5f);
            shuttle.stepsEachWay = 20 + 5 * i;
            var crate = f.Object("Crate " + i, new Vector3(3f * i, 0.8f, 5f));
            f.Box(crate, Vector3.One);
            f.Body(crate);
            crate.AddComponent<Shuttle>().from = crate.Transform.Position;
            crate.GetComponent<Shuttle>()!.liftEvery = 30 + 7 * i;
            counters.Add(crate.AddComponent<ContactCounter>());
        }
        return f;
    }

    [Fact]
    public void ContactsComingAndGoingMakeNoGarbageOnceUnderWay()
    {
        var counters = new List<ContactCounter>();
        using var f = Churn(counters);
        f.RunPhysics(6f);
        int enters = counters.Sum(c => c.enters);
        int exits = counters.Sum(c => c.exits);
        int collisions = counters.Sum(c => c.collisions);

        // The runtime may compile hot code again at any moment, which can cost this thread a few bytes once; a
        // contact that makes garbage makes it in every stretch, as every stretch has contacts beginning and ending.
        long allocated = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                f.StepOnce();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(counters.Sum(c => c.enters) > enters && counters.Sum(c => c.exits) > exits, "trigger contacts came and went");
        Assert.True(counters.Sum(c => c.collisions) > collisions, "collisions began");
        Assert.Equal(0L, allocated);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ASizeThatIsNotANumberIsBuiltOnceNotEveryStep(string kind)
    {
        using var f = new PhysicsFixture();
        var obj = f.Object("Odd", new Vector3(0f, 1f, 0f));
        switch (kind)
        {
            case "box": f.Box(obj, new Vector3(float.NaN, 1f, 1f)); break;
            case "sphere": obj.AddComponent<SphereCollider>().radius = float.NaN; break;
            default: obj.AddComponent<CapsuleCollider>().height = float.NaN; break;
        }
        f.RunPhysics(0.5f);

        // A shape made again every step would make garbage in every stretch; a recompile costs one stretch at most.
        long allocated = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                f.StepOnce();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, allocated);
    }
}
