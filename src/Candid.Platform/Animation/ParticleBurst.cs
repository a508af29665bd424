namespace Candid.Platform.Animation;

/// <summary>A number of particles emitted at once when a cycle of the system reaches a time.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds from the start of each cycle.</summary>
    public float time;

    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
