using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Game;

/// <summary>The fall-out trigger below the stage: the character falling in ends the run, an enemy falling in is removed.</summary>
public sealed class GameOverByFalling : Tumblefoot.Platform.Engine.Behaviour
{
    public StageCanvas? stageCanvas;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("PlayerCollider"))
        {
            // A run that has already ended (the character died first) is not settled a second time.
            if (!Engine.GameState().currentGameStatus.gameOver)
            {
                stageCanvas?.GameOver(false);
            }
        }
        else if (other.GameObject.CompareTag("Enemy"))
        {
            Destroy(other.GameObject);
        }
    }
}
