using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>
/// Picks the operation an animation event calls on a component. An event without an argument calls an
/// operation without parameters. An event with an argument calls an operation taking one parameter of that
/// kind (a whole-number argument also fits a float parameter) and otherwise one without parameters.
/// </summary>
internal static class AnimationEventMethods
{
    public static bool TryFind(Component component, AnimationEvent e, out BoundCall method, out CallArgument argument)
    {
        var candidates = CallBinder.Find(component.GetType(), e.Method, CallRule.AnimationEvent);
        BoundCall? withoutParameters = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (candidate.ParameterType is null)
            {
                withoutParameters ??= candidate;
            }
            else if (TryArgument(candidate.ParameterType, e, out argument))
            {
                method = candidate;
                return true;
            }
        }
        method = withoutParameters!;
        argument = CallArgument.None;
        return withoutParameters is not null;
    }

    private static bool TryArgument(Type type, AnimationEvent e, out CallArgument argument)
    {
        argument = CallArgument.None;
        switch (e.Argument)
        {
            case AnimationEventArgument.String when type == typeof(string):
                argument = CallArgument.OfText(e.StringValue);
                return true;
            case AnimationEventArgument.Float when type == typeof(float):
                argument = CallArgument.OfNumber(e.FloatValue);
                return true;
            case AnimationEventArgument.Int when type == typeof(int):
                argument = CallArgument.OfWhole(e.IntValue);
                return true;
            case AnimationEventArgument.Int when type == typeof(float):
                argument = CallArgument.OfNumber(e.IntValue);
                return true;
            default:
                return false;
        }
    }
}
