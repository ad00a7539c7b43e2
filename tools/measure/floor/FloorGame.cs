using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pairfall.Floor;

/// <summary>A window of the game's size that only clears itself, at the game's menu frame rate.</summary>
public sealed class FloorGame : Game
{
    public FloorGame()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 30);
        Window.Title = "Floor";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(28, 36, 48));
        base.Draw(gameTime);
    }

    public static void Main()
    {
        using var game = new FloorGame();
        game.Run();
    }
}
