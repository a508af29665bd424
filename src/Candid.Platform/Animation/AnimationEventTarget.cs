using System.Reflection;
using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>One component operation an animation event calls, with its argument boxed once.</summary>
internal readonly record struct AnimationEventTarget(Component Component, MethodInfo Method, object?[]? Arguments, string What);
