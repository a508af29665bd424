/*
 * Checks how CallBinder turns a method name into bound operations under three rules: delayed
 * calls, button calls and animation events. BinderTarget and its base offer methods that differ in
 * visibility, parameters and return type, and each one that runs adds a line to the shared heard
 * list, which shows what was really called. The later tests cover reuse of a bound operation, the
 * log line of a call that throws, and the memory cost of repeated calls. That last test drives one
 * Counter by all three routes at once.
 */
using Candid.Platform.Animation;
using Candid.Platform.Scenes;
using Candid.Platform.UI;

namespace Candid.Platform.Tests.Scenes;

public sealed class CallBinderTests
{
    public class BinderBase : Component
    {
        /// <summary>
        /// Base and subclass methods write to this one list, so its order is the order of the
        /// calls.
        /// </summary>
        public readonly List<string> heard = new();

        public virtual void Spoken(int value) => heard.Add($"base Spoken {value}");

        public void Shared() => heard.Add("base Shared");

        protected void Guarded() => heard.Add("Guarded");

#pragma warning disable IDE0051 // Named in calls only, to show a private method is never bound.
        /// <summary>
        /// Private to the base type, so reflection on BinderTarget does not list it. A rule that
        /// finds it has to look at the base type as well.
        /// </summary>
        private void Hidden() => heard.Add("Hidden");
#pragma warning restore IDE0051
    }

    public sealed class BinderTarget : BinderBase
    {
        /// <summary>
        /// Writes without the word "base", so the list tells whether the override or the base
        /// method ran.
        /// </summary>
        public override void Spoken(int value) => heard.Add($"Spoken {value}");

        public void Overloaded() => heard.Add("Overloaded");

        public void Overloaded(string text) => heard.Add($"Overloaded [{text}]");

        public void Overloaded(bool flag) => heard.Add($"Overloaded {flag}");

        /// <summary>
        /// No rule in the table below lists this overload: a double parameter is not bound even
        /// where a float one is.
        /// </summary>
        public void Overloaded(double wide) => heard.Add($"Overloaded double {wide}");

        /// <summary>
        /// The int result does not stop the binding: button calls and animation events both find
        /// this method through its float parameter.
        /// </summary>
        public int Counted(float amount)
        {
            heard.Add($"Counted {amount}");
            return 1;
        }

        public void TwoArguments(int a, int b) => heard.Add("TwoArguments");

        public void Generic<T>() => heard.Add("Generic");

        public static void Lonely() { }

#pragma warning disable IDE0051 // Named in calls only, to show a private method is never bound.
        private void Secret() => heard.Add("Secret");
#pragma warning restore IDE0051

        public void Boom() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>What each kind of caller finds, written as the bound operations' signatures in the rule's order.</summary>
    [Theory]
    [InlineData(nameof(CallRule.DelayedCall), "Secret", "Secret()")]
    [InlineData(nameof(CallRule.DelayedCall), "Hidden", "Hidden()")]
    [InlineData(nameof(CallRule.DelayedCall), "Guarded", "Guarded()")]
    [InlineData(nameof(CallRule.DelayedCall), "Overloaded", "Overloaded()")]
    [InlineData(nameof(CallRule.DelayedCall), "Spoken", "")]
    [InlineData(nameof(CallRule.DelayedCall), "Counted", "")]
    [InlineData(nameof(CallRule.DelayedCall), "Lonely", "")]
    [InlineData(nameof(CallRule.DelayedCall), "Generic", "")]
    [InlineData(nameof(CallRule.DelayedCall), "Missing", "")]
    [InlineData(nameof(CallRule.ButtonCall), "Shared", "Shared()")]
    [InlineData(nameof(CallRule.ButtonCall), "Spoken", "Spoken(Int32)")]
    [InlineData(nameof(CallRule.ButtonCall), "Overloaded", "Overloaded(), Overloaded(Boolean), Overloaded(String)")]
    [InlineData(nameof(CallRule.ButtonCall), "Counted", "Counted(Single)")]
    [InlineData(nameof(CallRule.ButtonCall), "Secret", "")]
    [InlineData(nameof(CallRule.ButtonCall), "Hidden", "")]
    [InlineData(nameof(CallRule.ButtonCall), "Guarded", "")]
    [InlineData(nameof(CallRule.ButtonCall), "TwoArguments", "")]
    [InlineData(nameof(CallRule.ButtonCall), "Generic", "")]
    [InlineData(nameof(CallRule.ButtonCall), "Lonely", "")]
    [InlineData(nameof(CallRule.AnimationEvent), "Secret", "Secret()")]
    [InlineData(nameof(CallRule.AnimationEvent), "Hidden", "Hidden()")]
    [InlineData(nameof(CallRule.AnimationEvent), "Guarded", "Guarded()")]
    [InlineData(nameof(CallRule.AnimationEvent), "Spoken", "Spoken(Int32)")]
    [InlineData(nameof(CallRule.AnimationEvent), "Overloaded", "Overloaded(), Overloaded(String)")]
    [InlineData(nameof(CallRule.AnimationEvent), "Counted", "Counted(Single)")]
    [InlineData(nameof(CallRule.AnimationEvent), "TwoArguments", "")]
    [InlineData(nameof(CallRule.AnimationEvent), "Generic", "")]
    [InlineData(nameof(CallRule.AnimationEvent), "Lonely", "")]
    public void EachRuleFindsItsOwnOperations(string rule, string name, string expected)
    {
        // The ordinal sort makes the result independent of the order in which Find returns
        // overloads, so the expected text must be sorted the same way: "Overloaded()" comes before
        // "Overloaded(Boolean)" because ')' sorts before letters. When nothing is found the join
        // gives an empty string, which is what the rows with "" expect.
        var found = CallBinder.Find(typeof(BinderTarget), name, Enum.Parse<CallRule>(rule)).Select(static c => c.ToString()).Order(StringComparer.Ordinal);

        Assert.Equal(expected, string.Join(", ", found));
    }

    [Fact]
    public void AnOverrideFoundThroughTheBaseRunsTheSubclassCodeWithItsArgument()
    {
        using var world = new World();
        var target = new GameObject(world, "T").AddComponent<BinderTarget>();

        // Index 0 is enough here, since the table above shows a single match for this name and
        // rule.
        CallBinder.Find(typeof(BinderTarget), "Spoken", CallRule.AnimationEvent)[0].Invoke(target, CallArgument.OfWhole(7));
        CallBinder.Find(typeof(BinderTarget), "Counted", CallRule.ButtonCall)[0].Invoke(target, CallArgument.OfNumber(0.5f));
        CallBinder.FindWithoutParameters(typeof(BinderTarget), "Hidden", CallRule.DelayedCall)!.Invoke(target, CallArgument.None);
        // Three overloads match a button call, so each one is picked by its parameter type and not
        // by position.
        var texts = CallBinder.Find(typeof(BinderTarget), "Overloaded", CallRule.ButtonCall);
        texts.Single(static c => c.ParameterType == typeof(string)).Invoke(target, CallArgument.OfText("hi"));
        texts.Single(static c => c.ParameterType == typeof(bool)).Invoke(target, CallArgument.OfFlag(true));

        Assert.Equal(["Spoken 7", "Counted 0.5", "Hidden", "Overloaded [hi]", "Overloaded True"], target.heard);
    }

    [Fact]
    public void AnOperationIsBoundOnceAndReusedForEveryLaterCall()
    {
        var first = CallBinder.FindWithoutParameters(typeof(BinderTarget), "Overloaded", CallRule.DelayedCall);
        var second = CallBinder.FindWithoutParameters(typeof(BinderTarget), "Overloaded", CallRule.DelayedCall);

        Assert.NotNull(first);
        // Same, not Equal: the second lookup must hand back the very object that the first one
        // made.
        Assert.Same(first, second);
    }

    [Fact]
    public void AFailureInsideABoundCallIsLoggedWithItsOwnExceptionNotAWrapper()
    {
        using var world = new World();
        var target = new GameObject(world, "T").AddComponent<BinderTarget>();
        var boom = CallBinder.FindWithoutParameters(typeof(BinderTarget), "Boom", CallRule.ButtonCall)!;

        // The exception must not leave this call. The world catches it and writes it to its log,
        // where the test looks for it.
        world.InvokeGuarded(target, boom, CallArgument.None, "Boom");

        var line = Assert.Single(world.Log.RecentLines, static l => l.StartsWith("Error: T (BinderTarget) Boom: ", StringComparison.Ordinal));
        // The line holds the object's name, the component type, the label passed in, then the
        // exception's type and message and a stack frame. A plain reflection call would have put
        // TargetInvocationException here instead.
        Assert.StartsWith("Error: T (BinderTarget) Boom: InvalidOperationException: broken on purpose | at ", line);
        Assert.Contains("BinderTarget.Boom()", line);
    }

    /// <summary>
    /// One tally for each route: ticks counts delayed calls, sum grows by animation events and
    /// clicks by button calls.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int ticks;
        public int sum;
        public int clicks;

        public void Tick()
        {
            ticks++;
            // Schedules itself again, so one first call keeps the chain going at no more than
            // about 20 ticks a second of world time.
            Invoke(nameof(Tick), 0.05f);
        }

        public void Add(int amount) => sum += amount;

        public void Press(float weight) => clicks += (int)weight;
    }

    /// <summary>
    /// The clip loops every 0.25 seconds and each pass adds 2 through Add, which comes to about 8 a
    /// second.
    /// </summary>
    private const string Pulse = """
        {
          "states": [ { "name": "Beat", "clip": "Pulse" } ],
          "clips": [ { "name": "Pulse", "length": 0.25, "loop": true,
                       "events": [ { "time": 0.1, "method": "Add", "int": 2 } ] } ]
        }
        """;

    [Fact]
    public void DelayedCallsAnimationEventsAndButtonCallsAllocateNothingOnceBound()
    {
        using var world = new World();
        var obj = new GameObject(world, "Drummer");
        var counter = obj.AddComponent<Counter>();
        obj.AddComponent<Animator>().controller = AnimatorController.Parse(Pulse, "pulse.controller.json");
        var button = new GameObject(world, "Pad").AddComponent<Button>();
        var press = new ButtonCall { target = obj, component = nameof(Counter), method = nameof(Counter.Press), argument = "1" };
        // Starts the chain of ticks. Without it ticks would stay at 0.
        counter.Invoke(nameof(Counter.Tick), 0f);
        // Two seconds of world time as a warm-up, so the binding and other first-time allocations
        // are over before the measuring starts.
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
            ButtonCallRunner.Run(button, press, 1);
        }
        // Taken after the warm-up, so the checks at the end count the measured rounds only.
        int ticks = counter.ticks, sum = counter.sum, clicks = counter.clicks;

        // The fewest bytes of three rounds: a parallel test's garbage collection can charge this thread a
        // stray few hundred bytes once, while a call that allocates shows in every round.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Counts this thread's allocations alone, so the steps and the button calls have to
            // run on the test's own thread, as they do here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                world.Step(1f / 60f);
                ButtonCallRunner.Run(button, press, 1);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The rounds cover 600 steps, or 10 seconds: at most about 200 ticks and about 80 added to
        // sum. The limits of 100 and 50 leave room for timing, yet prove that the calls really ran
        // while nothing was allocated.
        Assert.True(counter.ticks > ticks + 100, $"ticks {counter.ticks}");
        Assert.True(counter.sum > sum + 50, $"sum {counter.sum}");
        // Exact, because a button call runs at once: 3 rounds of 200 presses, each adding (int)1.
        Assert.Equal(clicks + 600, counter.clicks);
        // Failures inside guarded calls end up in the log and not in the test, so the log is
        // checked too.
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0L, allocated);
    }
}
