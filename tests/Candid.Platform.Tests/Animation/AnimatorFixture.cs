/*
 * Builds the small world the animator tests share and steps it in frames of an eighth of a second.
 * The constructor parses the given JSON, so a broken controller fails the test before its first
 * frame. Event methods on the listener write to one list, which tests read to check both calls and
 * their order.
 */
using System.Numerics;
using Candid.Platform.Animation;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Animation;

/// <summary>A model with a body and an arm, an animator on it and a listener for its events.</summary>
internal sealed class AnimatorFixture : Driver
{
    /// <summary>A frame length that adds up exactly in 32-bit floats.</summary>
    public const float ExactFrame = 0.125f;

    /// <summary>
    /// Clips find their parts by path from Model, here "Body" and "Body/ArmRight", so these names
    /// and this nesting must match the JSON in the tests.
    /// </summary>
    public AnimatorFixture(string controllerJson, WorldOptions? options = null)
        : base(new World(options), frameLength: ExactFrame)
    {
        Model = World.Scenes.ActiveScene.CreateObject("Model");
        Body = World.Scenes.ActiveScene.CreateObject("Body", Model.Transform).Transform;
        Arm = World.Scenes.ActiveScene.CreateObject("ArmRight", Body).Transform;
        Listener = Model.AddComponent<EventListener>();
        Animator = Model.AddComponent<Animator>();
        Animator.controller = AnimatorController.Parse(controllerJson, "test.controller.json");
        Animator.controller.Name = "Test";
    }

    public GameObject Model { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    public Animator Animator { get; }

    public EventListener Listener { get; }

    public float BodyY => Body.LocalPosition.Y;

    internal sealed class EventListener : Behaviour
    {
        public readonly List<string> heard = new();

        public void Halfway() => heard.Add("Halfway");

        public void Note(string text) => heard.Add("Note:" + text);

        public void Amount(float value) => heard.Add("Amount:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Records the body's height at the moment of the call, which shows whether the pose was
        /// written before the event fired.
        /// </summary>
        public void Tick() => heard.Add("Tick@" + Transform.Find("Body")!.LocalPosition.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts the call before throwing, so a test can tell a handler that failed from one that was
    /// never reached.
    /// </summary>
    internal sealed class Faulty : Behaviour
    {
        public int calls;

        public void Halfway()
        {
            calls++;
            throw new InvalidOperationException("the handler broke");
        }
    }

    public static Vector3 Y(float y) => new(0f, y, 0f);
}
