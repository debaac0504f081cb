using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The bare window the game's start-up is set against: the same window settings as the game
// (1280×720, HiDef, vertical sync, a fixed step, a resizable window with the mouse shown), one
// sprite drawn, and on the first drawn frame the milliseconds since the process started, measured
// the same way the game measures its own first frame. It closes after a few frames.
using var game = new BareWindow();
game.Run();
Console.WriteLine($"first_frame_ms={game.FirstFrameMilliseconds:0}");

internal sealed class BareWindow : Game
{
    private const int FramesToRun = 3;

    private readonly GraphicsDeviceManager graphics;
    private SpriteBatch batch;
    private Texture2D pixel;
    private int framesDrawn;

    public BareWindow()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "bare window";
    }

    public double FirstFrameMilliseconds { get; private set; } = -1;

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        pixel = new Texture2D(GraphicsDevice, 1, 1);
        pixel.SetData(new[] { Color.White });
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        batch.Begin();
        batch.Draw(pixel, new Rectangle(600, 320, 80, 80), Color.Orange);
        batch.End();
        base.Draw(gameTime);
        if (FirstFrameMilliseconds < 0)
            FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (++framesDrawn >= FramesToRun) Exit();
    }
}
