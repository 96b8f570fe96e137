/*
 * Turns a kicked ball's contact with a boss into damage, score and, once health runs out, the
 * rewards for the defeat. BossHit lowers currentHP, has ShowDamage put the number on the stage
 * canvas as a pooled popup, then passes the remaining share of health to that canvas and destroys
 * the ball. It calls Defeat only when health has reached zero and defeated is still unset. Defeat
 * sets that flag, pays into the run's score and gold, and tells the canvas that the stage is
 * cleared.
 */
using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>A kicked ball hitting a boss: damage by the player's attack, the damage number, and the defeat.</summary>
public sealed partial class Enemy
{
    private const float MinimumBallDamage = 50f;
    private const int DamageScoreFactor = 5;
    private const float PopupBelowBoss = 100f;
    private const int PopupSiblingIndex = 4;
    private const int DamageDigits = 16;

    internal const string DamagePopupPath = "Prefabs/Dynamics/DamageTextPopup";

    private void BossHit(Collider2D ball)
    {
        // A ball lying about has not been kicked and does nothing to a boss.
        var flight = ball.GetComponent<MoveObject>();
        // The direction must be exactly (1, 0); otherwise boss and ball are both left untouched.
        if (flight == null || flight.direction != Vector2.UnitX)
        {
            return;
        }

        var attack = (10f * Game.GetcurrentMaxProperties(Game.playerIndex, GameEnum.eCharacterProperties.CP_ATTACK))
            + EnemyKinds.AttackModifier(enemyKind);
        // The floor lets a weak player still hurt a boss: an attack property of 3 with a modifier
        // of 0 gives 30, raised to 50, which scores 250.
        var damage = Math.Max(attack, MinimumBallDamage);
        Run.gameScore += Rounding.ToNearestInt(damage * DamageScoreFactor);
        currentHP -= damage;
        animator?.SetTrigger("tHit");
        ShowDamage(damage);
        var blast = Explode(Transform.Position + new Vector3(0f, 2f, 0f));
        var blastMotion = blast?.GetComponent<MoveObject>();
        if (blastMotion != null)
        {
            blastMotion.Enabled = false;
        }

        if (currentHP <= 0f)
        {
            // Clamped before the canvas is told, so an overkill reports a share of 0 and not a
            // negative one.
            currentHP = 0f;
        }

        playerScript?.stageCanvas?.bossHP(currentHP / CurrentStage.bossHealth);
        Destroy(ball.GameObject);
        // A hit on a beaten boss still scores, but the flag keeps the defeat from being paid
        // twice.
        if (currentHP > 0f || defeated)
        {
            return;
        }

        Defeat();
    }

    private void ShowDamage(float damage)
    {
        var popupTemplate = Engine.Resources.Load<GameObject>(DamagePopupPath);
        var stageCanvas = playerScript?.stageCanvas;
        if (popupTemplate == null || stageCanvas == null)
        {
            return;
        }

        var popup = ResourcePool.SpawnFor(this, popupTemplate);
        var label = popup.GetComponentInChildren<Text>();
        if (label != null)
        {
            Span<char> digits = stackalloc char[DamageDigits];
            Rounding.ToNearestInt(damage).TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
            label.SetCharacters(digits[..length]);
        }

        var bossPoint = WorldToCanvas(new Vector2(Transform.Position.X, Transform.Position.Y));
        // Read before reparenting, which keeps the local position and so may change the world one.
        var ownX = popup.Transform.Position.X;
        popup.Transform.SetParent(stageCanvas.Transform, keepWorldPosition: false);
        var place = new Vector3(ownX, bossPoint.Y - PopupBelowBoss, 0f);
        popup.Transform.LocalPosition = place;
        var rect = popup.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.LocalPosition = place;
        }

        popup.Transform.SetSiblingIndex(PopupSiblingIndex);
    }

    private void Defeat()
    {
        defeated = true;
        animator?.SetBool("bDead", true);
        var bonus = EnemyKinds.DefeatBonus(enemyKind);
        Run.gameScore += bonus.Score;
        Run.gameScore += Rounding.ToNearestInt((playerScript?.currentHP ?? 0f) * bonus.ScorePerHealth);
        Run.gameGold += bonus.Gold;

        // A replay's boss falls again without being counted again.
        if (RunTape.Of(Engine)?.IsReplaying != true)
        {
            // Score and gold above are paid in a replay too; without a tape the defeat counts as a
            // live one.
            var stage = (int)Run.currentStage;
            CurrentStage.cleard = 1;
            Game.defeatCount[stage]++;
            Log.Info("Defeat Count changed to " + Game.defeatCount[stage].ToString(CultureInfo.InvariantCulture));
        }

        playerScript?.stageCanvas?.StageClear(Run.currentStage);
    }
}
