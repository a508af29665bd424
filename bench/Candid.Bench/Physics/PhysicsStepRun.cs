using System.Diagnostics;
using System.Globalization;
using Candid.Bench.Rendering;
using Candid.Platform.Physics;
using Candid.Platform.Timing;

namespace Candid.Bench.Physics;

/// <summary>
/// The physics step of a real level against bare Jitter2 with the same bodies. The level plays its winning
/// script for a while, then a few seconds more are recorded: the kinematic bodies' poses and their animated
/// limbs. Our physics world then steps that recording played to and fro (sync, simulation, write-back,
/// trigger and collision contacts handed to the level's components), and a copy of its bodies in a bare Jitter2
/// world steps the same recording, driven by hand. The two take turns in short blocks, the first one changing
/// each round, so the machine's noise falls on both. Prints each one's median, 95th percentile and mean step,
/// the ratio of the medians, and the bytes our step allocated.
///
/// <c>dotnet run -c Release --project bench/Candid.Bench -- physics-step</c>, from the repository folder.
/// Options: <c>--level "Level 6"</c>, <c>--play 2</c> (seconds before recording), <c>--record 180</c> (frames),
/// <c>--rounds 200</c>, <c>--block 25</c>.
/// </summary>
internal static class PhysicsStepRun
{
    public const string Command = "physics-step";

    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);

    public static int Run(string[] args)
    {
        var scene = Option(args, "--level", "Level 6");
        float play = float.Parse(Option(args, "--play", "2"), CultureInfo.InvariantCulture);
        int record = int.Parse(Option(args, "--record", "180"), CultureInfo.InvariantCulture);
        int rounds = int.Parse(Option(args, "--rounds", "200"), CultureInfo.InvariantCulture);
        int block = int.Parse(Option(args, "--block", "25"), CultureInfo.InvariantCulture);
        using var level = PlayedLevel.Open(scene);
        level.Play(play);
        var poses = LimbPoses.Record(level, record);
        var physics = level.World.GetSystem<PhysicsWorld>();
        using var bare = new BareLevelPhysics(physics, poses);
        var sides = new Side[] { new OurSide(physics, poses), new BareSide(bare, poses) };
        WarmUp(sides);
        var times = sides.Select(_ => new FrameTimes(rounds * block)).ToArray();
        for (int round = 0; round < rounds; round++)
        {
            for (int turn = 0; turn < sides.Length; turn++)
            {
                int s = (round + turn) % sides.Length;
                for (int i = 0; i < block; i++)
                {
                    var (start, end) = sides[s].TimedStep();
                    times[s].Add(start, end);
                }
            }
        }
        Report(scene, physics, bare, poses, sides, times);
        return 0;
    }

    /// <summary>
    /// Steps both sides in turn for a while before anything is timed, long enough for the runtime to have
    /// recompiled the hot code with its optimizations (a few thousand steps; fewer leave one side half-warmed).
    /// </summary>
    private static void WarmUp(Side[] sides)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUpTime)
        {
            foreach (var side in sides)
            {
                for (int i = 0; i < 50; i++)
                {
                    side.Step();
                }
            }
        }
        foreach (var side in sides)
        {
            side.StartCounting();
        }
    }

    private static void Report(string scene, PhysicsWorld physics, BareLevelPhysics bare, LimbPoses poses, Side[] sides, FrameTimes[] times)
    {
        Console.WriteLine($"{scene}: {physics.BodyCount} bodies ({poses.Bodies.Count} kinematic, {poses.Limbs.Count} limb colliders), " +
            $"{physics.ColliderCount} colliders, {bare.Count} simulation bodies, {bare.Joints} joints; {times[0].Count} steps a side");
        Console.WriteLine($"  {"side",-14} {"median ms",10} {"p95 ms",8} {"mean ms",8}");
        for (int i = 0; i < sides.Length; i++)
        {
            Console.WriteLine($"  {sides[i].Name,-14} {times[i].Median,10:F4} {times[i].P95,8:F4} {times[i].Mean,8:F4}");
        }
        Console.WriteLine($"  ours / bare Jitter2 (medians) {times[0].Median / times[1].Median:F2}");
        var ours = (OurSide)sides[0];
        Console.WriteLine($"  our step allocated {ours.AllocatedBytes} bytes over {ours.Steps} steps ({(double)ours.AllocatedBytes / ours.Steps:F2} a step)");
    }

    private static string Option(string[] args, string name, string fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }

    /// <summary>One side of the comparison: the recording's next frame put in place untimed, then one timed step.</summary>
    private abstract class Side(LimbPoses poses)
    {
        private long _step;

        public abstract string Name { get; }

        public virtual void StartCounting() { }

        public void Step() => StepFrame(poses.FrameOf(_step++));

        /// <summary>
        /// Returns the start and end timestamps of the step alone; the bytes it allocated are read outside them,
        /// so that counting costs neither side any time.
        /// </summary>
        public (long Start, long End) TimedStep()
        {
            int frame = poses.FrameOf(_step++);
            Prepare(frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            StepFrame(frame);
            long end = Stopwatch.GetTimestamp();
            Allocated(GC.GetAllocatedBytesForCurrentThread() - bytes);
            return (start, end);
        }

        protected virtual void Prepare(int frame) { }

        protected virtual void Allocated(long bytes) { }

        protected abstract void StepFrame(int frame);
    }

    private sealed class OurSide(PhysicsWorld physics, LimbPoses poses) : Side(poses)
    {
        private readonly LimbPoses _poses = poses;
        private bool _counting;

        public override string Name => "ours";

        public long AllocatedBytes { get; private set; }

        public int Steps { get; private set; }

        public override void StartCounting() => _counting = true;

        protected override void Prepare(int frame) => _poses.Apply(frame);

        protected override void StepFrame(int frame)
        {
            if (!_counting)
            {
                _poses.Apply(frame);
            }
            physics.PhysicsStep(GameTime.FixedStep);
        }

        protected override void Allocated(long bytes)
        {
            if (_counting)
            {
                AllocatedBytes += bytes;
                Steps++;
            }
        }
    }

    private sealed class BareSide(BareLevelPhysics bare, LimbPoses poses) : Side(poses)
    {
        public override string Name => "bare Jitter2";

        protected override void StepFrame(int frame) => bare.Step(frame, GameTime.FixedStep);
    }
}
