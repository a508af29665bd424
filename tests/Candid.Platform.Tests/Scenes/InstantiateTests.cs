/*
 * Checks World.Instantiate on a Guard template with one child and a Holder whose fields point both
 * inside and outside it. The test fills those fields, copies the template to a new position, then
 * compares the copy's Holder with the template's field by field.
 */
using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Scenes;

public sealed class InstantiateTests
{
    private sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public GameObject? outside;
        public List<Transform> parts = new();
        public int count = 3;
        /// <summary>
        /// Set to 42 on the template but expected as 0 on the copy: a [RuntimeState] field is not
        /// carried over, unlike count.
        /// </summary>
        [RuntimeState] public int runtime;
        public Vector3 seenAtCreation;

        /// <summary>
        /// Stores the position seen inside the hook, which shows that the copy is placed before
        /// OnCreated runs.
        /// </summary>
        protected internal override void OnCreated() => seenAtCreation = Transform.Position;
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndKeepsOutsideReferences()
    {
        using var world = new World();
        var outside = new GameObject(world, "Outside");
        var template = new GameObject(world, "Guard");
        var eye = world.Scenes.ActiveScene.CreateObject("Eye", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.inside = eye;
        holder.outside = outside;
        holder.parts.Add(eye.Transform);
        holder.count = 7;
        holder.runtime = 42;

        var copy = world.Instantiate(template, new Vector3(5, 0, 1), Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copy.Transform.Find("Eye")!.GameObject, copied.inside);
        Assert.Same(outside, copied.outside);
        Assert.Same(copy.Transform.GetChild(0), Assert.Single(copied.parts));
        Assert.NotSame(holder.parts, copied.parts);
        Assert.Equal(7, copied.count);
        Assert.Equal(0, copied.runtime);
        Assert.Equal(new Vector3(5, 0, 1), copied.seenAtCreation);
    }
}
