namespace Candid.Platform.Animation;

/// <summary>A transition's test of one float parameter: strictly greater or strictly less than a value.</summary>
public readonly record struct FloatCondition(int Parameter, bool Greater, float Value)
{
    public bool Holds(float current) => Greater ? current > Value : current < Value;
}
