/*
 * Steps a World by hand and checks which Behaviour hooks run and in what order. Recorder appends
 * one word per hook to a list, so a test can compare the whole sequence or pick entries by index,
 * and Thrower fails in its frame hook to show how errors are contained. The remaining tests use
 * the same small worlds for destruction, tag searches and scene changes. Hooks run both from
 * direct calls such as AddComponent and SetActive and from World.Step, so where a test places its
 * Step matters.
 */
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Runs inside OnFrame after "frame" is recorded, so a test can act in the middle of a
        /// frame, for example by destroying the object.
        /// </summary>
        public Action<Recorder>? onFrame;

        protected internal override void OnCreated() => calls.Add("created");
        protected internal override void OnEnabled() => calls.Add("enabled");
        protected internal override void OnFirstFrame() => calls.Add("first");
        protected internal override void OnPhysicsStep() => calls.Add("physics");
        protected internal override void OnFrame()
        {
            calls.Add("frame");
            onFrame?.Invoke(this);
        }
        protected internal override void OnLateFrame() => calls.Add("late");
        protected internal override void OnDisabled() => calls.Add("disabled");
        protected internal override void OnDestroyed() => calls.Add("destroyed");
    }

    private sealed class Thrower : Behaviour
    {
        public int frames;

        protected internal override void OnFrame()
        {
            // Counted before the throw, so failing frames are counted too; a count of 2 after two
            // steps shows that the behaviour keeps being called.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void HooksRunInOrderAcrossAFrameWithOnePhysicsStep()
    {
        using var world = new World();
        var recorder = new GameObject(world, "R").AddComponent<Recorder>();
        Assert.Equal(new[] { "created", "enabled" }, recorder.calls);

        // A step of 0.02 seconds yields exactly one "physics" entry, placed after "first" and
        // before "frame".
        world.Step(0.02f);

        Assert.Equal(new[] { "created", "enabled", "first", "physics", "frame", "late" }, recorder.calls);
    }

    [Fact]
    public void FirstFramesOfALoadedSceneRunBeforeItsFirstPhysicsStep()
    {
        using var world = new World();
        Recorder? a = null, b = null;
        world.Scenes.Register("Two", scene =>
        {
            a = scene.CreateObject("A").AddComponent<Recorder>();
            b = scene.CreateObject("B").AddComponent<Recorder>();
        });
        // The register callback has run by the time LoadNow returns, so a and b are set and their
        // creation hooks are already recorded.
        world.Scenes.LoadNow("Two");
        Assert.Equal(new[] { "created", "enabled" }, a!.calls);

        // 0.05 seconds is enough for at least two physics steps, so a first-frame hook that ran
        // late would show up behind a "physics" entry.
        world.Step(0.05f);

        // Index 2 is the first entry after "created" and "enabled".
        Assert.Equal("first", a.calls[2]);
        Assert.Equal("first", b!.calls[2]);
        Assert.Equal(new[] { "physics", "physics" }, a.calls.Skip(3).Take(2));
    }

    [Fact]
    public void InactiveObjectsAreCreatedOnlyWhenActivated()
    {
        using var world = new World();
        var obj = new GameObject(world, "Parent");
        var child = world.Scenes.ActiveScene.CreateObject("Child", obj.Transform);
        // The parent is switched off before the component is added. The child itself is never
        // switched off, so it is inactive only through its parent, and that alone must hold back
        // OnCreated.
        obj.SetActive(false);
        var recorder = child.AddComponent<Recorder>();
        Assert.Empty(recorder.calls);
        Assert.False(child.ActiveInHierarchy);

        obj.SetActive(true);
        Assert.Equal(new[] { "created", "enabled" }, recorder.calls);

        obj.SetActive(false);
        Assert.Equal("disabled", recorder.calls[^1]);
        world.Step(0.02f);
        Assert.DoesNotContain("frame", recorder.calls);
    }

    [Fact]
    public void DisabledBehaviourSkipsItsHooksButStaysCreated()
    {
        using var world = new World();
        var recorder = new GameObject(world, "R").AddComponent<Recorder>();
        recorder.Enabled = false;
        world.Step(0.02f);
        // The step adds nothing while the behaviour is disabled, not even "first".
        Assert.Equal(new[] { "created", "enabled", "disabled" }, recorder.calls);

        recorder.Enabled = true;
        world.Step(0.02f);
        // Skip(3) drops the entries checked above. There is no second "created", and OnFirstFrame,
        // held back during the disabled step, runs now.
        Assert.Equal(new[] { "enabled", "first", "physics", "frame", "late" }, recorder.calls.Skip(3));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndThenComparesAsMissing()
    {
        using var world = new World();
        var obj = new GameObject(world, "Doomed");
        var recorder = obj.AddComponent<Recorder>();
        // Destroy is called from within OnFrame, yet "late" still follows before "disabled" and
        // "destroyed".
        recorder.onFrame = r => r.World.Destroy(r.GameObject);

        world.Step(0.02f);

        Assert.Equal(new[] { "created", "enabled", "first", "physics", "frame", "late", "disabled", "destroyed" }, recorder.calls);
        // The variable still holds a reference: == is overloaded to report a destroyed object as
        // null. That is why the call on obj below ends in MissingObjectException and not in a
        // NullReferenceException.
        Assert.True(obj == null);
        Assert.False(EngineObject.Exists(recorder));
        Assert.Throws<MissingObjectException>(() => obj!.GetComponent<Recorder>());
    }

    [Fact]
    public void DestroyImmediateTakesChildrenToo()
    {
        using var world = new World();
        var parent = new GameObject(world, "P");
        var child = world.Scenes.ActiveScene.CreateObject("C", parent.Transform);
        var recorder = child.AddComponent<Recorder>();

        // No Step follows, so the child's hooks and the removal from RootObjects must be complete
        // when this call returns.
        world.DestroyImmediate(parent);

        Assert.True(child == null);
        Assert.Equal("destroyed", recorder.calls[^1]);
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndThePlayGoesOn()
    {
        using var world = new World();
        var thrower = new GameObject(world, "Bad").AddComponent<Thrower>();
        var recorder = new GameObject(world, "Good").AddComponent<Recorder>();

        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Equal(2, thrower.frames);
        Assert.Equal(2, recorder.calls.Count(c => c == "frame"));
        // Both steps throw, so several lines may contain "boom". Take(1) keeps the first, and
        // Single then fails only if there is none.
        var line = Assert.Single(world.Log.RecentLines.Where(l => l.Contains("boom")).Take(1));
        // The line names the object, the behaviour type, the hook, the exception type and its
        // message, in that order.
        Assert.Contains("Bad (Thrower) OnFrame: InvalidOperationException: boom", line);
    }

    [Fact]
    public void FindGameObjectsWithTagWalksTheHierarchyInOrderAndSkipsInactive()
    {
        using var world = new World();
        var a = new GameObject(world, "A") { Tag = "Bodyguard" };
        var b = new GameObject(world, "B");
        var b1 = world.Scenes.ActiveScene.CreateObject("B1", b.Transform);
        b1.Tag = "Bodyguard";
        var c = new GameObject(world, "C") { Tag = "Bodyguard" };
        var hidden = new GameObject(world, "Hidden") { Tag = "Bodyguard" };
        hidden.SetActive(false);

        // B1 comes between A and C because the search goes down through each root before moving to
        // the next. Hidden has the tag but is inactive, so it is left out.
        Assert.Equal(new[] { a, b1, c }, world.FindGameObjectsWithTag("Bodyguard"));
        Assert.Same(a, world.FindWithTag("Bodyguard"));
        // Roots have a sibling order too: moving B to the front puts its child B1 ahead of A.
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { b1, a, c }, world.FindGameObjectsWithTag("Bodyguard"));
    }

    [Fact]
    public void KeptObjectsSurviveASceneLoadAndOthersAreDestroyed()
    {
        using var world = new World();
        world.Scenes.Register("Next", scene => scene.CreateObject("Fresh"));
        var kept = new GameObject(world, "Manager");
        // Marks only the manager; the object named Local stays unmarked and has to go when the
        // scene changes.
        world.KeepAcrossScenes(kept);
        var dropped = new GameObject(world, "Local").AddComponent<Recorder>();

        world.Scenes.Load("Next");
        world.Step(0.02f);

        Assert.True(kept != null);
        Assert.True(kept.SurvivesSceneLoads);
        Assert.Equal("destroyed", dropped.calls[^1]);
        Assert.Equal("Next", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Scenes.ActiveScene.Find("Fresh"));
    }

    /// <summary>
    /// Either kind of slash, the bare ".." and the empty name are refused, whatever the platform's
    /// own separator is. A space is allowed.
    /// </summary>
    [Theory]
    [InlineData("Level 7", true)]
    [InlineData("../Level 7", false)]
    [InlineData("sub/Level", false)]
    [InlineData("a\\b", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData("Office", true)]
    public void SceneNamesStayInsideTheScenesFolder(string name, bool safe)
    {
        Assert.Equal(safe, SceneManager.IsSafeSceneName(name));
    }

    [Fact]
    public void LoadingASceneThatDoesNotExistLogsAndKeepsTheCurrentOne()
    {
        using var world = new World();
        var current = world.Scenes.ActiveScene;
        Assert.False(world.Scenes.Load("Level 99"));
        Assert.False(world.Scenes.Load("../etc/passwd"));
        world.Step(0.02f);
        Assert.Same(current, world.Scenes.ActiveScene);
        // Each of the two refused loads returns false and logs one error of its own, and neither
        // throws.
        Assert.Equal(2, world.Log.ErrorCount);
    }
}
