/*
 * Shows the level and scores of a lost game and offers two ways on, return or rescue. SetData
 * fills the labels and sets whether the rescue button can be pressed; the listeners are set
 * separately and stay until replaced. Either click hides the dialog first, but only return clears
 * the saved game.
 */
using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

public sealed class Dialog_Lose : Dialog
{
    private readonly UiLabel _txtLevel;
    private readonly UiLabel _txtScore;
    private readonly UiLabel _txtBestScore;
    private readonly UiButton _btnRescue;

    /// <summary>The labels the dialog fills in and its rescue button; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtLevel { get; init; }
        public required UiLabel TxtScore { get; init; }
        public required UiLabel TxtBestScore { get; init; }
        public required UiButton BtnRescue { get; init; }
    }

    internal Dialog_Lose(References refs)
    {
        _txtLevel = refs.TxtLevel;
        _txtScore = refs.TxtScore;
        _txtBestScore = refs.TxtBestScore;
        _btnRescue = refs.BtnRescue;
    }
    private Action? _rescueCallback;
    private Action? _returnCallback;

    public void SetData(int level, int score, int bestScore, bool canRescue)
    {
        _txtLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        _txtScore.Text = score.ToString(CultureInfo.InvariantCulture);
        _txtBestScore.Text = bestScore.ToString(CultureInfo.InvariantCulture);
        _btnRescue.Interactable = canRescue;
    }

    /// <summary>
    /// Plain assignment keeps one listener at a time, so setting it again does not add a second
    /// call; null removes it.
    /// </summary>
    public void SetRescueListener(Action? callback) => _rescueCallback = callback;

    public void SetReturnListener(Action? callback) => _returnCallback = callback;

    public void OnReturnClick()
    {
        Hide();
        // Cleared before the callback runs, so a save made by whatever the callback starts is not
        // wiped here.
        GameMan.Instance.ClearSave();
        _returnCallback?.Invoke();
    }

    public void OnRescueClick()
    {
        Hide();
        _rescueCallback?.Invoke();
    }
}
