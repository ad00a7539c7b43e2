/*
 * Gathers test device ids through chained calls.
 */
namespace Pairfall.Sdk;

public sealed class AdRequestBuilder
{
    private readonly List<string> _testDevices = new();

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        _testDevices.Add(deviceId);
        return this;
    }

    /// <summary>
    /// Copied to an array, so later additions leave built requests unchanged.
    /// </summary>
    public AdRequest Build() => new(_testDevices.ToArray());
}
