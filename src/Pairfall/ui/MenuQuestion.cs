using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>A yes/no question over the menu. Not one of the banner dialogs: asking leaves the banner alone.</summary>
public sealed class MenuQuestion : Component, ICancelPanel
{
    private readonly UiLabel _txtQuestion;
    private readonly UiLabel _txtYes;
    private readonly UiButton _btnNo;
    private Action? _onYes;

    /// <summary>The question's text, the caption of its yes button and its no button; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel TxtQuestion { get; init; }
        public required UiLabel TxtYes { get; init; }
        public required UiButton BtnNo { get; init; }
    }

    internal MenuQuestion(References refs)
    {
        _txtQuestion = refs.TxtQuestion;
        _txtYes = refs.TxtYes;
        _btnNo = refs.BtnNo;
    }

    SceneObject ICancelPanel.Panel => Owner;
    /// <summary>Cancel keeps what there is: the no button.</summary>
    UiButton? ICancelPanel.CancelButton => _btnNo;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    public string Question => _txtQuestion.Text;

    public void Ask(string question, string yes, Action onYes)
    {
        _txtQuestion.Text = question;
        _txtYes.Text = yes;
        _onYes = onYes;
        Owner.SetActive(true);
    }

    public void OnYesClick()
    {
        var yes = _onYes;
        _onYes = null;
        Owner.SetActive(false);
        yes?.Invoke();
    }

    public void OnNoClick()
    {
        _onYes = null;
        Owner.SetActive(false);
    }
}
