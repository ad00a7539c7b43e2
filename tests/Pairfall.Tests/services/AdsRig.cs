using Brindle.Logging;
using Pairfall.Platform.Hosting;
using Pairfall.Scene;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

/// <summary>
/// A headless host with the three advert networks built by the scene factory and started. Loads take 100 s unless
/// the settings say otherwise, so tests end them on purpose.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public static readonly AdStandInSettings SLOW = new()
    {
        MainLoadDelay = 100f,
        VideoLoadDelay = 100f,
        FallbackLoadDelay = 100f,
    };

    private readonly List<string> _calls = new();

    public AdsRig(AdStandInSettings? settings = null)
    {
        Host = new TestHost();
        var s = settings ?? SLOW;
        Main = AdsFactory.CreateMain(Host.Engine, s)!;
        Video = AdsFactory.CreateVideo(Host.Engine, s)!;
        Fallback = AdsFactory.CreateFallback(Host.Engine, s)!;
        MainSdk.CallObserver = c => _calls.Add("main " + c);
        FallbackSdk.CallObserver = c => _calls.Add("fallback " + c);
        Host.Step();
    }

    public TestHost Host { get; }
    public MainAdProvider Main { get; }
    public VideoAdProvider Video { get; }
    public FallbackAdProvider Fallback { get; }
    public LocalMainAdSdk MainSdk => (LocalMainAdSdk)Main.Sdk!;
    public LocalVideoAdSdk VideoSdk => (LocalVideoAdSdk)Video.Sdk!;
    public LocalFallbackAdSdk FallbackSdk => (LocalFallbackAdSdk)Fallback.Sdk!;

    public string[] Logs => LogManager.Instance.GetAllLogs().Select(m => m._log).ToArray();

    /// <summary>Calls made to the main network's SDK and the fallback's, in order, since a mark.</summary>
    public string[] CallsSince(int mark) => _calls.Skip(mark).ToArray();

    public int Mark() => _calls.Count;

    public void PressClose(AdOverlay overlay) => Host.PressCanvas(overlay.CloseButton.CanvasRect.Center);

    public void Dispose() => Host.Dispose();
}
