using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>A kicked ball hitting a boss: damage by the player's attack, the damage number, and the defeat.</summary>
public sealed partial class Enemy
{
    private const float MinimumBallDamage = 50f;
    private const int DamageScoreFactor = 5;
    private const int PopupSiblingIndex = 4;
    private const int DamageDigits = 16;

    // Damage numbers stand this many canvas units above the top of the boss's picture, clear of its face; hits that
    // come faster than their numbers fade add up in the newest once this many are up.
    private const float PopupAboveHead = 8f;
    private const int MostDamageNumbers = 3;

    private readonly List<GameObject> damageNumbers = new(MostDamageNumbers);
    private readonly float[] damageShown = new float[MostDamageNumbers];
    private int newestDamageNumber;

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
        var free = FreeDamageNumber();
        if (free < 0)
        {
            var newest = damageNumbers[newestDamageNumber];
            damageShown[newestDamageNumber] += damage;
            ShowNumber(newest, damageShown[newestDamageNumber]);
            return;
        }

        var popupTemplate = Engine.Resources.Load<GameObject>(DamagePopupPath);
        var stageCanvas = playerScript?.stageCanvas;
        if (popupTemplate == null || stageCanvas == null)
        {
            return;
        }

        var popup = ResourcePool.SpawnFor(this, popupTemplate);
        if (free == damageNumbers.Count)
        {
            damageNumbers.Add(popup);
        }
        else
        {
            damageNumbers[free] = popup;
        }

        damageShown[free] = damage;
        newestDamageNumber = free;
        ShowNumber(popup, damage);

        var head = WorldToCanvas(new Vector2(Transform.Position.X, Transform.Position.Y + PictureAbove()));
        var rect = popup.GetComponent<RectTransform>();
        popup.Transform.SetParent(stageCanvas.Transform, keepWorldPosition: false);
        var place = new Vector3(head.X, head.Y + PopupAboveHead + ((rect?.SizeDelta.Y ?? 0f) / 2f), 0f);
        popup.Transform.LocalPosition = place;
        if (rect != null)
        {
            rect.LocalPosition = place;
        }

        popup.Transform.SetSiblingIndex(PopupSiblingIndex);
    }

    /// <summary>A slot for a new damage number: one whose number has faded (its copy went back to the pool), a new one, or -1.</summary>
    private int FreeDamageNumber()
    {
        for (var i = 0; i < damageNumbers.Count; i++)
        {
            if (damageNumbers[i] is not { ActiveSelf: true, IsDestroyed: false })
            {
                return i;
            }
        }

        return damageNumbers.Count < MostDamageNumbers ? damageNumbers.Count : -1;
    }

    private static void ShowNumber(GameObject popup, float damage)
    {
        if (popup.GetComponentInChildren<Text>() is { } label)
        {
            Span<char> digits = stackalloc char[DamageDigits];
            Rounding.ToNearestInt(damage).TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
            label.SetCharacters(digits[..length]);
        }
    }

    /// <summary>How far the top of the boss's picture stands above its position, in world units.</summary>
    private float PictureAbove() =>
        GetComponent<SpriteRenderer>()?.Sprite is { } sprite
            ? (1f - sprite.Pivot.Y) * sprite.Height * MathF.Abs(Transform.LossyScale.Y)
            : 0f;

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
