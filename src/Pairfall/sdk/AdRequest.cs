namespace Pairfall.Sdk;

/// <summary>One load request to the main advert network; made by <see cref="AdRequestBuilder"/>.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that must only ever get test adverts.</summary>
    public IReadOnlyList<string> TestDevices { get; }
}
