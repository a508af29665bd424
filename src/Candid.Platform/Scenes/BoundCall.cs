namespace Candid.Platform.Scenes;

/// <summary>
/// One component operation found by name and turned into a delegate once, so calling it costs a
/// delegate call and no reflection. <see cref="ParameterType"/> is null for an operation without parameters.
/// </summary>
internal sealed class BoundCall
{
    private readonly Action<Component, CallArgument> _invoke;

    internal BoundCall(string name, Type? parameterType, Action<Component, CallArgument> invoke)
    {
        Name = name;
        ParameterType = parameterType;
        _invoke = invoke;
    }

    public string Name { get; }

    public Type? ParameterType { get; }

    /// <summary>Runs the operation on the target; an exception thrown inside comes out as it was thrown.</summary>
    public void Invoke(Component target, CallArgument argument) => _invoke(target, argument);

    public override string ToString() => ParameterType is null ? $"{Name}()" : $"{Name}({ParameterType.Name})";
}
