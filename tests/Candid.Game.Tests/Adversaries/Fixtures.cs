/*
 * Gives the tests a world, objects with animators, and access to private state and contact hooks.
 * Get and Set find a field by name through reflection, and the three contact methods all go
 * through CallHook. Names are plain strings, so renaming a field or hook in the game code breaks
 * these tests at run time and not at compile time.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Candid.Platform.Animation;
using Candid.Platform.Physics;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Adversaries;

/// <summary>Small helpers that the game tests share: private state, contacts and animators.</summary>
internal static class Fixtures
{
    public const float Frame = Driver.Frame;

    /// <summary>Every trigger and float the characters and the bubble use, so no call is refused by the animator.</summary>
    private const string AnimatorJson = """
        {
          "parameters": {
            "triggers": ["GoToPunch", "GoToFall", "GoToSlip", "GoToDizzy", "GoToMovement", "GoToAppear", "GoToDisappear"],
            "floats": { "VelocityX": 0, "VelocityZ": 0 }
          },
          "defaultState": "Idle",
          "states": [ { "name": "Idle", "clip": "Idle" } ],
          "clips": [ { "name": "Idle", "length": 1, "loop": true, "parts": {} } ]
        }
        """;

    /// <summary>
    /// The fixed default seed makes random choices repeat from run to run.
    /// </summary>
    public static World NewWorld(ulong seed = 1) => new(new WorldOptions { Seed = seed });

    public static GameObject Create(this World world, string name, Vector3 position = default, Transform? parent = null)
    {
        var obj = world.Scenes.ActiveScene.CreateObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        // Set after the parent, so that attaching the object cannot shift it from the position
        // asked for.
        obj.Transform.Position = position;
        return obj;
    }

    public static Animator AddAnimator(this GameObject obj)
    {
        var animator = obj.AddComponent<Animator>();
        // Parsed anew for each animator, so no two share a controller object.
        animator.controller = AnimatorController.Parse(AnimatorJson, "test.controller.json");
        return animator;
    }

    /// <summary>
    /// The type must match the field's own type, since the unboxing cast does not convert.
    /// </summary>
    public static T Get<T>(object target, string field) => (T)FieldOf(target, field).GetValue(target)!;

    public static void Set(object target, string field, object? value) => FieldOf(target, field).SetValue(target, value);

    /// <summary>Delivers the start of a trigger contact the way the physics would, through the component's own hook.</summary>
    public static void TriggerEnter(Component receiver, Collider other) => CallHook(receiver, "OnTriggerEntered", other);

    public static void TriggerExit(Component receiver, Collider other) => CallHook(receiver, "OnTriggerExited", other);

    public static void ParticleHit(Component receiver, GameObject particles) => CallHook(receiver, "OnParticleHit", particles);

    /// <summary>
    /// The hook must be a non-public instance method taking one argument. It is looked up on the
    /// receiver's runtime type, so an override is the one that runs.
    /// </summary>
    private static void CallHook(Component receiver, string hook, object argument)
    {
        var method = receiver.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!;
        receiver.World.RunGuarded(receiver, hook, () =>
        {
            try
            {
                method.Invoke(receiver, [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps whatever the hook throws. Rethrowing the inner exception with its
                // stack trace lets RunGuarded see the same exception as from a direct call.
                ExceptionDispatchInfo.Throw(e.InnerException);
            }
        });
    }

    private static FieldInfo FieldOf(object target, string field)
    {
        // Reflection on a derived type does not return the private fields of its base types, so
        // each level is searched in turn. The most derived declaration of a name wins.
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var info = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                return info;
            }
        }
        // Names the type and field, so a misspelled name is easy to find.
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
