using Pairfall.Platform.Hosting;
using Pairfall.Scene;

namespace Pairfall.Tests;

/// <summary>
/// The one host every test and rig runs on: a headless host, which resets the process-wide state when it is
/// created and again when it is disposed, with the game's services attached to its engine as the desktop host
/// attaches them. Nothing else in the tests resets statics; every test that makes one runs in the "Scene"
/// collection (the window tests in "Window"), so no two live at once.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    public TestHost(bool fileStore = false, int width = 1280, int height = 720)
        : base(fileStore, width, height) => GameScene.AttachServices(Engine);
}
