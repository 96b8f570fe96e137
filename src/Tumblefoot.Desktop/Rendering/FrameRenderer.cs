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

    public FrameRenderer(GraphicsDevice device, string assetsRoot, Log log)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        atlas = new SpriteAtlas(device, log);
        text = new TextRenderer(assetsRoot);
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
    }

    public void Render(DrawList frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        device.Clear(frame.HasCamera ? ColorConversion.ToPremultiplied(frame.Background with { A = 1f }) : Color.Black);
        RasteriseNew(frame);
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
    private void RasteriseNew(DrawList frame)
    {
        foreach (ref readonly var s in frame.World)
        {
            atlas.Get(s.Sprite);
        }

        foreach (ref readonly var item in frame.Ui)
        {
            if (item.Kind == UiItemKind.Sprite)
            {
                atlas.Get(item.Sprite.Sprite);
            }
        }
    }

    /// <summary>Rasterises a sprite now, while a scene loads, rather than in the middle of play when it first shows.</summary>
    public void Prepare(Sprite sprite) => atlas.Get(sprite);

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
            if (atlas.Get(s.Sprite) is not { } entry)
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
                    if (atlas.Get(item.Sprite.Sprite) is { } entry)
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
