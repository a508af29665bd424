using Candid.Desktop.Window;

namespace Candid.Desktop.Tests;

public sealed class DrawKeyTests
{
    [Fact]
    public void SolidDrawsGoRaisedBeforeGroundThenByLookThenByMeshThenInQueueOrder()
    {
        DrawKey[] keys =
        [
            new(1, 5, 0, 0),
            new(0, 9, 2, 1),
            new(0, 3, 7, 2),
            new(0, 9, 1, 3),
            new(0, 3, 7, 4),
            new(1, 2, 0, 5),
        ];

        Array.Sort(keys);

        Assert.Equal([2, 4, 3, 1, 5, 0], keys.Select(k => k.Index));
    }
}
