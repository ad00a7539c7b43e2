using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Settings;

/// <summary>The settings panel's widgets and the settings they show, handed over by the scene.</summary>
public sealed class SettingsRefs
{
    public required PlayerSettings Settings { get; init; }
    public required UiLabel TxtVolume { get; init; }
    public required UiToggle TglMute { get; init; }
    public required UiToggle TglFullScreen { get; init; }
    public required UiToggle TglMarkFaces { get; init; }
    public required UiButton BtnCursorSize { get; init; }
}
