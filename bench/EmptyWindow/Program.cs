using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

// The yardstick of the benchmarks: a MonoGame DesktopGL window of the game's size. Without
// arguments it reports its first frame and peak memory the way the game does and quits. With
// "--picture FILE --seconds N" it draws that picture over the whole window every frame for N
// seconds, the least any drawing game does, and prints the game's frame report
// (SKYSPELL_FRAME_REPORT=1) so that both are measured the same way.
string picture = null;
double seconds = 0;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--picture") picture = args[++i];
    else if (args[i] == "--seconds") seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
}
using var game = new EmptyWindow(picture, seconds);
game.Run();

sealed class EmptyWindow : Game
{
    // MonoGame's window needs its graphics manager made and kept, though nothing reads it here.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "kept alive for the window")]
    readonly GraphicsDeviceManager _graphics;
    readonly string _pictureFile;
    readonly double _seconds;
    readonly SkySpell.Desktop.FrameReport _report = SkySpell.Desktop.FrameReport.Requested ? new SkySpell.Desktop.FrameReport() : null;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    SpriteBatch _batch;
    Texture2D _picture;

    public EmptyWindow(string picture, double seconds)
    {
        _pictureFile = picture;
        _seconds = seconds;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        Window.Title = "Empty window";
    }

    protected override void LoadContent()
    {
        if (_pictureFile == null) return;
        _batch = new SpriteBatch(GraphicsDevice);
        using var stream = File.OpenRead(_pictureFile);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        _picture = new Texture2D(GraphicsDevice, image.Width, image.Height);
        _picture.SetData(image.Data);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(92, 170, 240));
        if (_picture != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            _batch.Draw(_picture, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
        _report?.FrameShown("EmptyWindow");
        if (_pictureFile == null)
        {
            SkySpell.Desktop.StartupReport.Print("EmptyWindow");
            Exit();
        }
        else if (_clock.Elapsed.TotalSeconds >= _seconds)
        {
            _report?.End();
            Exit();
        }
    }
}
