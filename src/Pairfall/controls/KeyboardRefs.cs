using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;
using Pairfall.Settings;

namespace Pairfall.Controls;

/// <summary>What the keyboard navigator works with, handed over by the scene.</summary>
public sealed class KeyboardRefs
{
    public required Board Board { get; init; }
    /// <summary>The root of the topmost open panel (menu, dialog, advert, viewer); null during play.</summary>
    public required Func<SceneObject?> TopPanel { get; init; }
    /// <summary>The highlight drawn on the cursor's cell.</summary>
    public required SceneObject CursorMark { get; init; }
    public required PlayerSettings Settings { get; init; }
}
