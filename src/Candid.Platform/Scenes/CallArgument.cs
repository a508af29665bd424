using System.Runtime.CompilerServices;

namespace Candid.Platform.Scenes;

/// <summary>
/// The value a call by name passes, held unboxed so that a call allocates nothing; the bound operation
/// reads the one field its parameter type takes.
/// </summary>
internal readonly record struct CallArgument(string? Text, int Whole, float Number, bool Flag)
{
    public static CallArgument None => default;

    public static CallArgument OfText(string? text) => new(text, 0, 0f, false);

    public static CallArgument OfWhole(int value) => new(null, value, 0f, false);

    public static CallArgument OfNumber(float value) => new(null, 0, value, false);

    public static CallArgument OfFlag(bool value) => new(null, 0, 0f, value);

    /// <summary>The field for a parameter of type <typeparamref name="T"/>; the binder only asks for the four it binds.</summary>
    internal T Get<T>()
    {
        if (typeof(T) == typeof(int))
        {
            int whole = Whole;
            return Unsafe.As<int, T>(ref whole);
        }
        if (typeof(T) == typeof(float))
        {
            float number = Number;
            return Unsafe.As<float, T>(ref number);
        }
        if (typeof(T) == typeof(bool))
        {
            bool flag = Flag;
            return Unsafe.As<bool, T>(ref flag);
        }
        return (T)(object)Text!;
    }
}
