/*
 * Builds a static card once in Show and then only animates the friends on it. Show registers the
 * caller's action with the HouseScreen base, which runs it when the button or the back key closes
 * the card. Update checks that key first and otherwise moves the idle animations on from one
 * shared clock.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Ads;

/// <summary>The house interstitial: a full-screen card of the four stages and the five friends, closed with its button or the back key.</summary>
public sealed class InterstitialCard : HouseScreen
{
    private readonly List<(Image Image, Rendering.Sprite?[] Frames)> idlers = new();
    /// <summary>
    /// Unscaled seconds since the card appeared, so the friends keep moving whatever the game's
    /// time scale is.
    /// </summary>
    private float seconds;

    internal static InterstitialCard Show(Engine.Engine engine, Action closed)
    {
        var root = HouseArt.Root(engine, "HouseInterstitial", ScreenParts.SortOrder, coversGame: true);
        var card = root.AddComponent<InterstitialCard>();
        card.WhenClosed(closed);
        var backdrop = HouseArt.Fill(engine, "Backdrop", root.Transform);
        backdrop.AddComponent<Image>().Sprite = HouseArt.Sprite(engine, "UI/overlay");
        var panel = HouseArt.Picture(engine, root.Transform, "UI/panel_large", Vector2.Zero, new Vector2(1200f, 800f)).Transform;
        ScreenParts.Label(engine, panel, HouseArt.Title, new Vector2(0f, 318f), new Vector2(1000f, 110f), 72f);
        for (var i = 0; i < 4; i++)
        {
            HouseArt.Picture(engine, panel, "UI/stage_thumb_" + (i + 1), new Vector2(-405f + (270f * i), 120f), new Vector2(250f, 150f));
        }

        for (var i = 0; i < HouseArt.Characters.Length; i++)
        {
            var path = "Characters/" + HouseArt.Characters[i] + "/idle";
            var image = HouseArt.Picture(engine, panel, path + "1", new Vector2(-420f + (210f * i), -150f), new Vector2(200f, 200f));
            card.idlers.Add((image, HouseArt.Frames(engine, path, 3)));
        }

        HouseArt.Badge(engine, panel, new Vector2(-520f, 320f), 1.5f);
        // The button finds OnClose by name on the root, the object that carries this component.
        HouseArt.CloseButton(engine, panel, new Vector2(560f, 360f), root, nameof(OnClose));
        return card;
    }

    protected internal override void Update()
    {
        if (ClosedByBackKey())
        {
            // The card's object has just been destroyed, so its pictures are left alone.
            return;
        }

        seconds += Time.UnscaledDeltaTime;
        for (var i = 0; i < idlers.Count; i++)
        {
            // The 0.3 s shift is 0.9 of a frame at 3 frames a second: at 0.1 s the first friend
            // shows frame 0 and the second frame 1.
            idlers[i].Image.Sprite = HouseArt.Frame(idlers[i].Frames, seconds + (i * 0.3f), 3f);
        }
    }
}
