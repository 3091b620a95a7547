/*
 * Runs a minimal MonoGame window whose only work is a batch of moving sprites, and prints the
 * timing report when it exits. LoadContent prepares the texture and the clock; then Update waits
 * on the pacer, Draw draws the sprites, and EndDraw presents them. The FrameStats calls are placed
 * around those steps in the order that class expects. The loop ends when the requested number of
 * draws is reached or the window is closed.
 */
using System.Diagnostics;
using Aha.Desktop.Windowing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Stats;

/// <summary>
/// A bare MonoGame loop in the same kind of window, drawing N rotating alpha sprites and nothing
/// else, paced like the game (or uncapped like the game's --uncapped): the floor to compare the
/// game's --stats figures with.
/// </summary>
public sealed class BareSpriteLoop : Microsoft.Xna.Framework.Game
{
    private readonly int _sprites;
    private readonly int _frames;
    private readonly bool _uncapped;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FrameStats _stats = new();
    private readonly FramePacer _pacer = new();
    private SpriteBatch? _batch;
    private Texture2D? _dot;
    private long _startedAt;
    private int _refreshRate;

    public BareSpriteLoop(int sprites, int frames, int width, int height, bool uncapped)
    {
        _sprites = sprites;
        _frames = frames;
        _uncapped = uncapped;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = !uncapped,
        };
        // With a fixed step MonoGame would do its own timing and could run several updates per
        // draw; here the pacer alone sets the rate.
        IsFixedTimeStep = false;
        Window.Title = "Aha (bare loop)";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        const int size = 32;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre to the middle of the texture, so x = 0 gives
                // -15.5 and x = 31 gives 15.5.
                float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
                // Gives the disc a soft edge one pixel wide: at x = 0, y = 15 the distance is
                // about 15.51, so alpha is about 0.49, while the corners clamp to 0.
                float a = Math.Clamp(size / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Multiplying scales all four channels, which gives the premultiplied colour that
                // BlendState.AlphaBlend expects.
                pixels[y * size + x] = new Color(1f, 0.8f, 0.2f) * a;
            }
        _dot = new Texture2D(GraphicsDevice, size, size);
        _dot.SetData(pixels);
        _startedAt = Stopwatch.GetTimestamp();
        _refreshRate = Sdl.RefreshRate(Window.Handle);
    }

    protected override void Update(GameTime gameTime)
    {
        // Waits before the update is timed, so pacing does not count as work.
        _pacer.NextFrame(_uncapped ? 0 : FramePacer.FrameRate(FramePacer.MaxFrameRate, _refreshRate));
        _stats.BeginUpdate();
        _stats.EndUpdate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _stats.BeginDraw();
        float t = (float)Stopwatch.GetElapsedTime(_startedAt).TotalSeconds;
        var vp = GraphicsDevice.Viewport;
        GraphicsDevice.Clear(new Color(30, 30, 40));
        _batch!.Begin(blendState: BlendState.AlphaBlend);
        for (int i = 0; i < _sprites; i++)
        {
            // The index shifts the phase, spreading the sprites out: at t = 0, sprite 0 sits at
            // 0.92 of the width and half the height.
            var p = new Vector2(vp.Width * (0.5f + 0.42f * MathF.Cos(t + i)), vp.Height * (0.5f + 0.44f * MathF.Sin(0.3f * t + 1.3f * i)));
            // The origin is half the texture's 32 pixels, so sprites turn about their centres; it
            // must follow any change of size.
            _batch.Draw(_dot, p, null, Color.White, t, new Vector2(16, 16), 1f, SpriteEffects.None, 0f);
        }
        _batch.End();
        base.Draw(gameTime);
        _stats.EndDraw();
        // A frame count of zero or less sets no limit.
        if (_frames > 0 && _stats.Frames >= _frames) Exit();
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so the present is stamped after it.
        base.EndDraw();
        _stats.Presented();
    }

    protected override void OnExiting(object sender, Microsoft.Xna.Framework.ExitingEventArgs args)
    {
        Console.WriteLine(_stats.Report());
        base.OnExiting(sender, args);
    }
}
