/*
 * Hands the strip's widgets to the code that updates them, so nothing has to find them by object
 * name; the references are set once at creation, while the widgets behind them can still change.
 */
using Pairfall.Ui;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Scene;

/// <summary>The widgets of the strip across the top of the game screen.</summary>
internal sealed class Hud
{
    public required UiPanel Root { get; init; }
    public required UiLabel TxtLevel { get; init; }
    public required UiLabel TxtScore { get; init; }
    public required UiLabel TxtResultCount { get; init; }
    public required UiImage TimeBar { get; init; }
    public required UiLabel TxtTimeLeft { get; init; }
    public required UiLabel TimeCaption { get; init; }
    public required UiImage TimeBarBack { get; init; }
    public required SlideRuleBadge RuleBadge { get; init; }
    public required UiButton BtnHint { get; init; }
    public required UiLabel TxtHelpCount { get; init; }
    /// <summary>
    /// The scene object and not its image, since it is switched as a whole: it starts inactive, and
    /// a caption inside goes with it.
    /// </summary>
    public required SceneObject ImgHelpVideo { get; init; }
    public required UiButton BtnPause { get; init; }
    public required UiButton BtnUndo { get; init; }
    public required UiButton BtnRedo { get; init; }
    public required ClearableNotice Clearable { get; init; }
}
