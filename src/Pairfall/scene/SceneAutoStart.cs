using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>Presses a mode's menu button (or starts the demo) once the scene has started, for a game that opens straight into play.</summary>
internal sealed class SceneAutoStart : Component
{
    internal MainMenuLayer _menu = null!;
    internal GameMode _mode;
    internal DemoPlayer? _demo;

    protected internal override void Start()
    {
        if (_demo != null) _demo.Begin();
        else if (_mode == GameMode.Hard) _menu.OnHardClick();
        else _menu.OnEasyClick();
        Owner.Destroy();
    }
}
