using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Rendering;
using Color = Microsoft.Xna.Framework.Color;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>
/// Draws one frame's list into the 1920x1080 target: the world through the camera, back to front, then the UI
/// canvas in list order. One sprite batch in list order: consecutive draws from the same atlas page share a batch.
/// </summary>
public sealed class FrameRenderer : IDisposable, IRenderBackend
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly SpriteAtlas atlas;
    private readonly TextRenderer text;
    private readonly Texture2D pixel;

    // Pictures rasterised ahead go to the GPU a few at a time, in the frames before they are needed.
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(3);

    public FrameRenderer(GraphicsDevice device, string assetsRoot, Log log)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        atlas = new SpriteAtlas(device, log);
        text = new TextRenderer(assetsRoot);
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
    }

    public void Render(DrawList frame) => Render(frame, waitForSprites: true);

    /// <summary>
    /// Draws the frame; <paramref name="waitForSprites"/> false leaves out the sprites still being rasterised (the
    /// window's first frame, which must show at once) instead of waiting for them.
    /// </summary>
    public void Render(DrawList frame, bool waitForSprites)
    {
        ArgumentNullException.ThrowIfNull(frame);
        device.Clear(frame.HasCamera ? ColorConversion.ToPremultiplied(frame.Background with { A = 1f }) : Color.Black);
        atlas.TakeFinished(UploadBudget);
        RasteriseNew(frame, waitForSprites);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        if (frame.HasCamera)
        {
            DrawWorld(frame);
        }

        DrawUi(frame);
        batch.End();
    }

    // A sprite first seen in this frame goes into the atlas before the batch begins: a texture written to while the
    // batch is collecting draws can leave earlier draws sampling the wrong texture.
    private void RasteriseNew(DrawList frame, bool wait)
    {
        foreach (ref readonly var s in frame.World)
        {
            Place(s.Sprite, wait);
        }

        foreach (ref readonly var item in frame.Ui)
        {
            if (item.Kind == UiItemKind.Sprite)
            {
                Place(item.Sprite.Sprite, wait);
            }
        }
    }

    private void Place(Sprite sprite, bool wait)
    {
        if (wait)
        {
            atlas.Get(sprite);
        }
        else
        {
            atlas.PlaceIfReady(sprite);
        }
    }

    /// <summary>Starts rasterising a sprite as it loads, rather than in the middle of play when it first shows.</summary>
    public void Prepare(Sprite sprite) => atlas.Prepare(sprite);

    public void Dispose()
    {
        batch.Dispose();
        atlas.Dispose();
        text.Dispose();
        pixel.Dispose();
    }

    private void DrawWorld(DrawList frame)
    {
        var pixelsPerUnit = Letterbox.CanvasHeight / frame.CameraHeight;
        var viewWidth = frame.CameraHeight * Letterbox.CanvasWidth / Letterbox.CanvasHeight;
        var left = frame.CameraPosition.X - (viewWidth * 0.5f);
        var top = frame.CameraPosition.Y + (frame.CameraHeight * 0.5f);
        foreach (ref readonly var s in frame.World)
        {
            if (atlas.Placed(s.Sprite) is not { } entry)
            {
                continue;
            }

            // World y is up, the target's is down: the sprite's top edge is its max y.
            var position = new Vector2((s.Min.X - left) * pixelsPerUnit, (top - (s.Min.Y + s.Size.Y)) * pixelsPerUnit);
            var scale = new Vector2(s.Size.X * pixelsPerUnit / entry.Source.Width, s.Size.Y * pixelsPerUnit / entry.Source.Height);
            var effects = s.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None;
            batch.Draw(entry.Texture, position, entry.Source, ColorConversion.ToPremultiplied(s.Color), 0f, Vector2.Zero, scale, effects, 0f);
        }
    }

    private void DrawUi(DrawList frame)
    {
        foreach (ref readonly var item in frame.Ui)
        {
            switch (item.Kind)
            {
                case UiItemKind.Sprite:
                    if (atlas.Placed(item.Sprite.Sprite) is { } entry)
                    {
                        Draw(entry.Texture, entry.Source, item.Sprite);
                    }

                    break;
                case UiItemKind.FilledRect:
                    Draw(pixel, pixel.Bounds, item.Sprite);
                    break;
                case UiItemKind.Text:
                    text.Draw(batch, item.Text);
                    break;
            }
        }
    }

    private void Draw(Texture2D texture, Rectangle source, in UiSprite s)
    {
        var scale = new Vector2(s.Size.X / source.Width, s.Size.Y / source.Height);
        batch.Draw(texture, new Vector2(s.Min.X, s.Min.Y), source, ColorConversion.ToPremultiplied(s.Color), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }
}
