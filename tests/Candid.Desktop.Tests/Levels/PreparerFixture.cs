namespace Candid.Desktop.Tests.Levels;

/// <summary>Code that says when it has run, for the method preparer's test; nothing else touches it.</summary>
public static class PreparerFixture
{
    public static int Calls { get; private set; }

    public static bool Touch()
    {
        Calls++;
        return Calls > 0;
    }

    public static T Echo<T>(T value)
    {
        Calls++;
        return value;
    }
}
