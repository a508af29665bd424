/*
 * Offers one public method for each kind of argument a button call can pass, plus one that hides
 * its object and one that throws, and adds a line to a shared list for each call that completes.
 */
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.UI;

/// <summary>A target for button calls that notes what was called, in order.</summary>
public sealed class CallRecorder : Behaviour
{
    public List<string> calls = new();

    public void Ping() => calls.Add("Ping");

    public void TakeInt(int value) => calls.Add($"TakeInt {value}");

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.25 is noted the same way on a machine
    /// that writes a comma.
    /// </summary>
    public void TakeFloat(float value) => calls.Add($"TakeFloat {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void TakeBool(bool value) => calls.Add($"TakeBool {value}");

    public void TakeText(string value) => calls.Add($"TakeText [{value}]");

    public void HideSelf()
    {
        calls.Add("HideSelf");
        GameObject.SetActive(false);
    }

    public void Boom() => throw new InvalidOperationException("broken on purpose");
}
