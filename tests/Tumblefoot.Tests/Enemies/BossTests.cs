/*
 * Runs boss fights in a simulated stage and checks health, damage, score, the damage numbers on
 * the canvas and the rewards of a defeat. Each test opens its own StageRun, spawns a boss at
 * BossPlace and steps the simulation so that the boss has its health before anything is measured.
 * Hits come from Kick, which leaves moving balls on top of the boss; the damage shows only after
 * the caller runs one more step. Scores are compared as differences from a value read just before
 * the hit.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Hud;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Enemies;

public sealed class BossTests
{
    private static readonly Vector3 BossPlace = new(6.5f, 0f, -0.1f);

    [Theory]
    [InlineData(0, "Prefabs/Bosses/Boxer", 5000f)]
    [InlineData(1, "Prefabs/Bosses/Wang", 50000f)]
    [InlineData(2, "Prefabs/Bosses/Pengu", 70000f)]
    [InlineData(3, "Prefabs/Bosses/R.Boxer", 140000f)]
    public void A_boss_on_the_boss_layer_takes_its_health_from_the_stage_table(int stage, string template, float health)
    {
        using var run = new StageRun(stage);
        var boss = run.Spawn(template, BossPlace).GetComponent<Enemy>()!;
        var elsewhere = run.Spawn(template, BossPlace);
        // The layer is changed before the first step, so this copy differs from the first boss
        // only in its layer when health is handed out, and it stays at 0.
        elsewhere.Layer = run.Engine.Layers.NameToLayer("Enemy");
        run.Steps(1);

        Assert.Equal(health, boss.currentHP);
        Assert.NotNull(boss.bossRB);
        Assert.Equal(0f, elsewhere.GetComponent<Enemy>()!.currentHP);
    }

    [Fact]
    public void A_ball_lying_still_does_nothing_to_a_boss()
    {
        using var run = new StageRun();
        var boss = run.Spawn("Prefabs/Bosses/Boxer", BossPlace).GetComponent<Enemy>()!;
        run.Steps(60);
        var score = run.Run.gameScore;

        // Placed right on the boss but never given a speed: contact alone must neither hurt the
        // boss nor use up the ball.
        var ball = run.Spawn("Prefabs/Item/Ball", boss.Transform.Position);
        run.Steps(1);

        Assert.Equal(5000f, boss.currentHP);
        Assert.False(ball.IsDestroyed);
        Assert.Equal(score, run.Run.gameScore, 0.1f);
    }

    [Fact]
    public void A_kicked_ball_hurts_by_attack_shows_the_damage_and_shortens_the_bar()
    {
        using var run = new StageRun();
        run.Property(GameEnum.eCharacterProperties.CP_ATTACK, 14f);
        var boss = run.Spawn("Prefabs/Bosses/Boxer", BossPlace).GetComponent<Enemy>()!;
        // Sets the bar to full first, so the scale checked below can only come from the hit.
        run.Canvas.bossHP(1f);
        run.Steps(60);
        var score = run.Run.gameScore;

        var ball = Kick(run, boss);
        run.Steps(1);

        Assert.Equal(5000f - 240f, boss.currentHP);
        // A hit scores five times its damage: 240 x 5 = 1,200.
        Assert.Equal(1200f, run.Run.gameScore - score, 0.1f);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(4760f / 5000f, run.Canvas.bossHPBar.Transform.LocalScale.X, 4);
        // The popup is looked up by its place among the canvas's children, so a change in the
        // canvas's layout moves it; the name check below catches that.
        var popup = run.Canvas.Transform.GetChild(4).GameObject;
        Assert.Equal("DamageTextPopup", popup.Name);
        Assert.Equal("240", popup.GetComponentInChildren<Text>()!.Value);

        // Small, and above the boss's head, never over its face: the camera shows 10.8 units over the canvas's
        // 1080, so a world unit is 100 canvas units from the middle, and Boxer's picture reaches 1.4 units up.
        var rect = popup.GetComponent<RectTransform>()!;
        // With the boss at height 0 this is 140 canvas units; the popup's lower edge may lie at
        // most 20 above it.
        var headTop = (boss.Transform.Position.Y + 1.4f) * 100f;
        Assert.Equal(650f, rect.LocalPosition.X, 0.01f);
        Assert.InRange(rect.LocalPosition.Y - (rect.SizeDelta.Y / 2f), headTop, headTop + 20f);
        Assert.True(rect.SizeDelta.X <= 160f && rect.SizeDelta.Y <= 100f, "a damage number of " + rect.SizeDelta);
        Assert.Equal(1, run.Live("Explosion"));
        Assert.False(run.Engine.Scenes.ActiveScene.Roots.First(r => r.Name == "Explosion").GetComponent<MoveObject>()!.Enabled);
    }

    [Fact]
    public void At_most_three_damage_numbers_stand_at_once_and_later_hits_add_up_in_the_newest()
    {
        using var run = new StageRun();
        run.Property(GameEnum.eCharacterProperties.CP_ATTACK, 14f);
        var boss = run.Spawn("Prefabs/Bosses/Boxer", BossPlace).GetComponent<Enemy>()!;
        run.Steps(60);

        // Five hits of 240: the first two keep numbers of their own, and the third, fourth and
        // fifth share one, 3 x 240 = 720.
        for (var hit = 0; hit < 5; hit++)
        {
            Kick(run, boss);
            run.Steps(1);
        }

        var canvas = run.Canvas.Transform;
        var numbers = Enumerable.Range(0, canvas.ChildCount)
            .Select(i => canvas.GetChild(i).GameObject)
            .Where(o => o.Name == "DamageTextPopup" && o.ActiveInHierarchy)
            .Select(o => o.GetComponentInChildren<Text>()!.Value)
            .ToList();
        // Sorted because the order of the popups on the canvas is not what is tested.
        Assert.Equal(["240", "240", "720"], numbers.Order());

        // Once they have faded, a new hit has a number of its own again.
        run.Steps(60);
        Kick(run, boss);
        run.Steps(1);
        Assert.Equal("240", run.Canvas.Transform.GetChild(4).GameObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_weakest_hit_is_fifty()
    {
        using var run = new StageRun(3);
        run.Property(GameEnum.eCharacterProperties.CP_ATTACK, 5f);
        var boss = run.Spawn("Prefabs/Bosses/R.Boxer", BossPlace).GetComponent<Enemy>()!;
        // Only the kind changes, and with it the attack modifier; the health stays at stage 4's
        // 140,000 because it comes from the stage. Attack 5 against this kind then ends at the
        // lower limit of 50.
        boss.enemyKind = eEnemyKind.ENEMY_RPENGU;
        run.Steps(60);

        Kick(run, boss);
        run.Steps(1);

        Assert.Equal(140000f - 50f, boss.currentHP);
    }

    [Theory]
    [InlineData(0, "Prefabs/Bosses/Boxer", 20000f, 500f, 10000)]
    [InlineData(1, "Prefabs/Bosses/Wang", 30000f, 700f, 20000)]
    [InlineData(2, "Prefabs/Bosses/Pengu", 50000f, 1000f, 30000)]
    [InlineData(3, "Prefabs/Bosses/R.Boxer", 70000f, 1300f, 40000)]
    public void Only_the_first_hit_to_zero_pays_the_defeat_bonus_and_clears_the_stage(int stage, string template, float bonus, float perHealth, int gold)
    {
        using var run = new StageRun(stage);
        var boss = run.Spawn(template, BossPlace).GetComponent<Enemy>()!;
        run.Steps(60);
        // One point of health is left, so whichever ball lands first defeats the boss and the
        // other hits one already defeated.
        boss.currentHP = 1f;
        run.Player.currentHP = 37.5f;
        var score = run.Run.gameScore;

        Kick(run, boss, balls: 2);
        // Read after Kick, because Kick runs a step of its own in which the player's health may
        // change. At 37.5 health and 500 points each, this part of the bonus is 18,750.
        var health = MathF.Round(run.Player.currentHP * perHealth, MidpointRounding.ToEven);
        run.Steps(1);

        // Attack is left at its starting value here, which gives 100 before the boss kind's
        // modifier; 50 is the least a hit can do.
        var damage = MathF.Max(100f + EnemyKinds.AttackModifier(boss.enemyKind), 50f);
        Assert.True(boss.defeated);
        Assert.Equal(0f, boss.currentHP);
        // Both balls score their damage times five, even the one that lands after the defeat,
        // while the bonus and the health points count once. With a damage of 100 and 37.5 health
        // on stage 1: 1,000 + 20,000 + 18,750 = 39,750.
        Assert.Equal(2f * damage * 5f + bonus + health, run.Run.gameScore - score, 0.1f);
        Assert.Equal(gold, run.Run.gameGold);
        Assert.Equal(1, run.Game.stageStates[stage].cleard);
        Assert.Equal(1, run.Game.defeatCount[stage]);
        Assert.True(run.Host.Logged("Defeat Count changed to 1"));
        Assert.True(run.Canvas.stagePanel.ActiveSelf);
        Assert.Equal(0f, run.Canvas.bossHPBar.Transform.LocalScale.X);
        var popup = run.Canvas.Transform.GetChild(4).GameObject.GetComponentInChildren<Text>()!;
        // The popup shows the full damage of the hit, not the single point of health that was
        // left.
        Assert.Equal(MathF.Round(damage).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.Value);
    }

    /// <summary>Balls sent flying to the right, then put onto the boss; they hit on the next physics step.</summary>
    private static GameObject Kick(StageRun run, Enemy boss, int balls = 1)
    {
        var kicked = new List<GameObject>();
        for (var i = 0; i < balls; i++)
        {
            // Spawned one unit apart and high up, away from the boss, so that they touch nothing
            // before they are kicked.
            kicked.Add(run.Spawn("Prefabs/Item/Ball", new Vector3(i, 4f, 0f)));
        }

        // This step comes before the kick, so a call to Kick followed by Steps(1) advances the run
        // by two steps in all.
        run.Steps(1);
        foreach (var ball in kicked)
        {
            ball.GetComponent<MoveObject>()!.SetToRight(5f);
            // All balls share the boss's exact position, so they hit in the same step.
            ball.Transform.Position = boss.Transform.Position;
        }

        // Only the first ball is handed back, even when several were kicked.
        return kicked[0];
    }
}
