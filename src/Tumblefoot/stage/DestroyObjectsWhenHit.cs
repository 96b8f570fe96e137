using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Game;

/// <summary>
/// The left-edge destroyer: removes whatever scrolls into it, hands background panels back to the pool, and
/// removes a whole tile or decoration group when its last piece arrives.
/// </summary>
public sealed class DestroyObjectsWhenHit : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var target = other.GameObject;
        if (target.CompareTag("Background"))
        {
            target.SetActive(false);
            return;
        }

        if (target.CompareTag("Ground") && IsLastPiece(target))
        {
            // The piece sits in the tile's "Ground" child: the tile is two levels up.
            DestroyIfAny(target.Transform.Parent?.Parent);
        }
        else if (target.CompareTag("BackgroundObject") && IsLastPiece(target))
        {
            DestroyIfAny(target.Transform.Parent);
        }

        Destroy(target);
    }

    private void DestroyIfAny(Tumblefoot.Platform.Engine.Transform? holder)
    {
        if (holder != null)
        {
            Destroy(holder.GameObject);
        }
    }

    private static bool IsLastPiece(GameObject piece) => piece.GetComponent<MoveObject>()?.lastTile == true;
}
