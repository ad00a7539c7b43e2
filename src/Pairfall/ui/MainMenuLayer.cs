using System.Collections;
using System.Text.RegularExpressions;
using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>The menu screen: starts and continues games, and at its first showing sets the game up.</summary>
public sealed partial class MainMenuLayer : Component
{
    public const float REMOTE_CONFIG_POLL = 0.2f;

    internal readonly Dialog_Analytics _dialogAnalytics;
    internal readonly DemoPlayer? _demo;

    /// <summary>The statistics dialog the menu opens and the demo it starts; handed over by the scene.</summary>
    internal sealed class References
    {
        public required Dialog_Analytics DialogAnalytics { get; init; }
        public DemoPlayer? Demo { get; init; }
    }

    internal MainMenuLayer(References refs)
    {
        _dialogAnalytics = refs.DialogAnalytics;
        _demo = refs.Demo;
    }

    public static readonly string URL_STORE_ANDROID = "market://details?id=" + BuildSettings.StoreAppId;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    protected internal override void Start()
    {
        Engine.VSync = false;
        Engine.TargetFrameRate = 30;
        Analytics.Initialize();
        FallbackAdProvider.Instance?.LoadInterstitial(false);
        StartRoutine(CheckRemoteConfig());
    }

    // Polls while the menu stays on screen; hiding the menu ends the routine for good.
    private IEnumerator CheckRemoteConfig()
    {
        while (true)
        {
            if (!Owner.ActiveInHierarchy) yield break;
            if (!Analytics.IsConfigInitialized) Analytics.InitConfigs();
            yield return new WaitSeconds(REMOTE_CONFIG_POLL);
        }
    }

    public void OnEasyClick()
    {
        if (!GameMan.Instance.LoadGame(GameMode.Easy)) GameMan.Instance.StartGame(GameMode.Easy, 1);
        GameUtils.ShowBanner();
        Hide();
    }

    public void OnHardClick()
    {
        if (!GameMan.Instance.LoadGame(GameMode.Hard)) GameMan.Instance.StartGame(GameMode.Hard, 1);
        GameUtils.HideBanner();
        Hide();
    }

    public void OnContinueClick() => Hide();

    public void OnHightScoreClick() => GameMan.Instance.ShowHightScore();

    public void OnRatingClick()
    {
        // The id is a build setting; only a plain package name may become part of the link.
        if (!IsPlainPackageId(BuildSettings.StoreAppId))
        {
            Log.LogW("Rating: the store id is not a plain package name");
            return;
        }
        Engine.Links.Open(URL_STORE_ANDROID);
    }

    public void OnQuitClick() => Engine.Quit();

    /// <summary>The game plays itself until a key or a click brings the menu back.</summary>
    public void OnDemoClick() => _demo?.Begin();

    public void OnAnalyticsClick() => _dialogAnalytics.Show();

    public void OnStartClick() => StartHard(1);

    public void OnStart_1_Click() => StartHard(1);
    public void OnStart_2_Click() => StartHard(2);
    public void OnStart_3_Click() => StartHard(3);
    public void OnStart_4_Click() => StartHard(4);
    public void OnStart_5_Click() => StartHard(5);
    public void OnStart_6_Click() => StartHard(6);
    public void OnStart_7_Click() => StartHard(7);
    public void OnStart_8_Click() => StartHard(8);
    public void OnStart_9_Click() => StartHard(9);

    /// <summary>The start button numbered level (1 to 9).</summary>
    public Action StartHandler(int level) => level switch
    {
        1 => OnStart_1_Click,
        2 => OnStart_2_Click,
        3 => OnStart_3_Click,
        4 => OnStart_4_Click,
        5 => OnStart_5_Click,
        6 => OnStart_6_Click,
        7 => OnStart_7_Click,
        8 => OnStart_8_Click,
        9 => OnStart_9_Click,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    private void StartHard(int level)
    {
        GameMan.Instance.StartGame(GameMode.Hard, level);
        Hide();
    }

    private void Hide() => Owner.SetActive(false);

    internal static bool IsPlainPackageId(string id) => PackageId().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*\z")]
    private static partial Regex PackageId();
}
