using System.Numerics;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Physics;

/// <summary>Every physics step, moves its transform along a line to and fro; every so many steps, lifts it instead.</summary>
internal sealed class Shuttle : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public int stepsEachWay = 25;
    public float liftEvery;
    private int _step;

    protected internal override void OnPhysicsStep()
    {
        _step++;
        if (liftEvery > 0f)
        {
            if (_step % (int)liftEvery == 0)
            {
                Transform.Position = from;
            }
            return;
        }
        int period = 2 * stepsEachWay;
        int at = _step % period;
        float share = (at < stepsEachWay ? at : period - at) / (float)stepsEachWay;
        Transform.Position = Vector3.Lerp(from, to, share);
    }
}
