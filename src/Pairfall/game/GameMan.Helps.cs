using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Services;

namespace Pairfall.Game;

// Hints (free and bought with a video), the rescue after a time-out, the video dispatch and the banner rule.
public sealed partial class GameMan
{
    public void ShowHint()
    {
        if (_config == null || _board.Status != Status.Playing || _board.GetRemainItem() == 0) return;
        if (_helpShowed >= _config.MaxHelpCount) return;
        // The pair list is from before a running removal; the hint waits for its shift and recount, and is not
        // spent at all when that removal empties the board.
        if (_board.IsRemoving)
        {
            _hintWanted = true;
            return;
        }
        if (_helpCount >= 1)
        {
            _board.ShowHint();
            _helpCount--;
            _helpShowed++;
            _aids.Hints++;
            ShowHelpCount();
            UpdateHintButton();
            Analytics.Track_Help(_config.Mode, _level, 0);
            StoreRunningGame();
            return;
        }
        _timer.Stop();
        _dialogConfirm.Show(OnHintOfferAccepted, OnHintOfferDeclined);
    }

    private void OnHintOfferAccepted()
    {
        if (_config == null) return;
        Analytics.Track_Help(_config.Mode, _level, 1);
        // No video to show: play goes on at once rather than with a stopped clock.
        if (!ShowVideo(OnHintVideo)) ResumeAfterOffer();
    }

    private void OnHintOfferDeclined() => ResumeAfterOffer();

    private void OnHintVideo(bool finished)
    {
        // The level may have ended while the video played; only a level still in play gets its hint and clock back.
        if (_board.Status != Status.Playing) return;
        _timer.Run();
        if (finished)
        {
            _board.ShowHint();
            _helpShowed++;
            _aids.Hints++;
            UpdateHintButton();
            StoreRunningGame();
        }
        if (CanShowBanner()) GameUtils.ShowBanner();
    }

    private void ResumeAfterOffer()
    {
        if (_board.Status != Status.Playing) return;
        _timer.Run();
        if (CanShowBanner()) GameUtils.ShowBanner();
    }

    /// <summary>Shows a rewarded video from the first network that has one; false when none has.</summary>
    public bool ShowVideo(Action<bool>? callback)
    {
        // Each request answers once: from its network, or as unfinished when the video never appears.
        var token = new object();
        void Forward(bool finished)
        {
            if (_videoToken != token) return;
            _videoToken = null;
            _onAdvertLost = null;
            callback?.Invoke(finished);
        }
        var main = MainAdProvider.Instance;
        var video = VideoAdProvider.Instance;
        var fromMain = main != null && main.IsVideoLoaded;
        if (!fromMain && !(video != null && video.IsLoaded)) return false;
        _videoToken = token;
        AwaitAdvert(() => Forward(false));
        _timer.Stop();
        if (fromMain) main!.ShowVideo(Forward);
        else video!.ShowVideo(Forward);
        return true;
    }

    private void AwaitAdvert(Action onLost)
    {
        _onAdvertLost = onLost;
        _advertSilence = 0f;
    }

    private void WatchAdvert(float dt)
    {
        if (_onAdvertLost == null) return;
        if (IsModalOpen())
        {
            _advertSilence = 0f;
            return;
        }
        _advertSilence += dt;
        if (_advertSilence < ADVERT_LOST_TIME) return;
        var lost = _onAdvertLost;
        _onAdvertLost = null;
        lost();
    }

    private bool IsModalOpen()
    {
        foreach (var e in Engine.Ui.ElementsInDrawOrder())
            if (e is UiPanel { Modal: true }) return true;
        return false;
    }

    public void OnTimeout()
    {
        // An emptied board is about to report its win; the clock ran out on the last removal.
        if (_config == null || _board.GetRemainItem() == 0 || _relaxed) return;
        _board.Lose();
        _timer.Stop();
        // A lost level stays lost: nothing from before the time-out comes back, rescued or not.
        ForgetUndo();
        // Stored at once, clock run out: a game closed or killed from here never comes back with time left.
        StoreRunningGame();
        Analytics.Track_Lose(_config.Mode, _level, _board.GetRemainItem());
        ShowLoseDialog();
        _dialogLose.SetReturnListener(OnLoseReturn);
        _dialogLose.SetRescueListener(OnLoseRescue);
    }

    private void ShowLoseDialog()
    {
        if (_config == null) return;
        // The score is what a return records (labels still flying included, as the win dialog counts them); the
        // best is the one the records hold now, without this game: a return stores the game and only then may
        // it become the best, while a rescue plays on and stores nothing yet.
        var score = Plus(_score, _scoreInFlight);
        var best = BestScore(_config.Mode);
        _dialogLose.SetData(_level, score, best, _timer.TimeEx <= 0f);
        _dialogLose.Show();
    }

    private void OnLoseReturn()
    {
        if (_config != null) GameStats.Add(Engine.Store, _config.Mode, _relaxed, won: false);
        SaveHScore();
        ShowMenu();
    }

    private void OnLoseRescue()
    {
        if (_config == null) return;
        Analytics.Track_Rescue(_config.Mode, _level, _board.GetRemainItem());
        // Without a video the offer comes back, so the player always has a way on.
        if (!ShowVideo(OnRescueVideo)) ShowLoseDialog();
    }

    private void OnRescueVideo(bool finished)
    {
        if (_config == null || _board.Status != Status.Lose) return;
        // The last pair went while the video played; its win was held back until now, and it stands either way.
        if (_board.GetRemainItem() == 0 && !_board.IsRemoving)
        {
            WinLevel();
            return;
        }
        if (!finished)
        {
            ShowLoseDialog();
            return;
        }
        _timer.SetTimeEx(_timer.Time * _config.RescueTimePercent);
        _aids.Rescues++;
        _timer.Run();
        _board.Run();
        _dialogLose.Hide();
        // The rescue is used: a continued game does not offer it again.
        StoreRunningGame();
    }

    public bool CanShowBanner()
    {
        if (_config == null || _config.Mode == GameMode.Easy) return true;
        return _board.IsBottomLineClean() && !GameUtils.IsBannerShowing();
    }

    protected internal override double NextChangeIn()
    {
        if (_hintWanted || ClearableDue) return 0;
        // The lost advert's silence counts only while no dialog is open; opening one changes the picture anyway.
        if (_onAdvertLost == null || IsModalOpen()) return double.PositiveInfinity;
        return Math.Max(0f, ADVERT_LOST_TIME - _advertSilence);
    }

    protected internal override void Update(float dt)
    {
        WatchAdvert(dt);
        if (_hintWanted && !_board.IsRemoving)
        {
            _hintWanted = false;
            ShowHint();
        }
        UpdateUndo();
        UpdateClearable();
        if (_helpCount > 0)
        {
            _txtHelpCount.Visible = true;
            _imgHelpVideo.SetActive(false);
            return;
        }
        var ready = VideoAdProvider.Instance?.IsLoaded ?? false;
        _txtHelpCount.Visible = !ready;
        _imgHelpVideo.SetActive(ready);
    }
}
