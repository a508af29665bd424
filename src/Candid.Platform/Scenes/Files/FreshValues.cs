namespace Candid.Platform.Scenes.Files;

/// <summary>One new instance of each type, whose field values are the defaults the writer leaves out.</summary>
internal sealed class FreshValues
{
    private readonly Dictionary<Type, object> _instances = new();

    public object Of(Type type, string where)
    {
        if (!_instances.TryGetValue(type, out var instance))
        {
            try
            {
                instance = Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                throw new SceneWriteException(where, $"a new {type.Name} cannot be made to compare with: {(e.InnerException ?? e).Message}");
            }
            _instances[type] = instance;
        }
        return instance;
    }
}
