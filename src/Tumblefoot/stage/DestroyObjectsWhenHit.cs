using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Game;

/// <summary>
/// The left-edge destroyer: removes whatever scrolls into it, hands background panels and decoration groups back
/// to the pool (a group once its last piece arrives), and removes a whole tile when its last piece arrives.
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

        if (target.CompareTag("BackgroundObject"))
        {
            // Decorations come round again, like the panels: the pool sets the group up afresh.
            target.SetActive(false);
            if (IsLastPiece(target))
            {
                target.Transform.Parent?.GameObject.SetActive(false);
            }

            return;
        }

        if (target.CompareTag("Ground") && IsLastPiece(target))
        {
            // The piece sits in the tile's "Ground" child: the tile is two levels up.
            DestroyIfAny(target.Transform.Parent?.Parent);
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
