using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>One component operation an animation event calls, bound once with its argument.</summary>
internal readonly record struct AnimationEventTarget(Component Component, BoundCall Method, CallArgument Argument, string What);
