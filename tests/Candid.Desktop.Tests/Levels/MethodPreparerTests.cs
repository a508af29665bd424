using Candid.Desktop.Window;

namespace Candid.Desktop.Tests.Levels;

public sealed class MethodPreparerTests
{
    [Fact]
    public void PreparingAnAssemblyCallsNoneOfItsMethodsAndSkipsWhatCannotBeCompiledAhead()
    {
        // This assembly holds open generics, abstract members and interfaces besides the fixture.
        MethodPreparer.PrepareAssemblies(typeof(MethodPreparerTests).Assembly);

        Assert.Equal(0, PreparerFixture.Calls);
    }
}
