using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick of the start-up benchmark: an empty MonoGame DesktopGL window of the game's size,
// which reports its first frame and peak memory the way the game does and quits.
using var game = new EmptyWindow();
game.Run();

sealed class EmptyWindow : Game
{
    // MonoGame's window needs its graphics manager made and kept, though nothing reads it here.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "kept alive for the window")]
    readonly GraphicsDeviceManager _graphics;

    public EmptyWindow()
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "Empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(92, 170, 240));
        base.Draw(gameTime);
        SkySpell.Desktop.StartupReport.Print("EmptyWindow");
        Exit();
    }
}
