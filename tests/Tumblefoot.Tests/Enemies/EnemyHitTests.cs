/*
 * Checks what happens when enemies meet the character, a ball or a bomb, and when they make a
 * sound. The common pattern is to spawn an enemy at a distance, run a few steps, note health or
 * score, then move it onto its target and run one more step, so the difference belongs to that
 * single contact. Health and score also shift slightly with time, which the tolerances and late
 * readings allow for.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Hud;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Enemies;

public sealed class EnemyHitTests
{

    /// <summary>
    /// Damage is the kind's base less defence / 10. Bee: 30 - 2 = 28; barnacle: 20 - 1.5 = 18.5;
    /// missile: 50 - 0. A defence of 300 would bring the bee to 0, so the minimum of 2 applies. A
    /// kind without an entry of its own, here 99, uses 10, which leaves 8.
    /// </summary>
    [Theory]
    [InlineData(eEnemyKind.ENEMY_BEE, 20f, 28f)]
    [InlineData(eEnemyKind.ENEMY_BARNACLE, 15f, 18.5f)]
    [InlineData(eEnemyKind.ENEMY_MISSILE, 0f, 50f)]
    [InlineData(eEnemyKind.ENEMY_BEE, 300f, 2f)]
    [InlineData((eEnemyKind)99, 20f, 8f)]
    public void A_touch_hurts_by_kind_less_a_tenth_of_the_defence_but_at_least_two(eEnemyKind kind, float defense, float expected)
    {
        using var run = new StageRun();
        run.Property(GameEnum.eCharacterProperties.CP_DEFENSE, defense);
        run.Steps(30);
        var enemy = run.Spawn("Prefabs/Enemies/Worm", new Vector3(4f, 0f, 0f)).GetComponent<Enemy>()!;
        // One body is used for all kinds, so only the kind can change the damage.
        enemy.enemyKind = kind;
        run.Steps(2);
        var before = run.Player.currentHP;

        enemy.Transform.Position = run.Player.Transform.Position;
        run.Steps(1);

        Assert.Equal(expected, before - run.Player.currentHP, 0.05f);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.True(run.Player.blinking.Blinking);
    }

    [Theory]
    [InlineData(eItemKind.ITEM_SWORD, "Prefabs/Enemies/Bee")]
    [InlineData(eItemKind.ITEM_LEMON, "Prefabs/Enemies/Saw")]
    [InlineData(eItemKind.ITEM_SWORD, "Prefabs/Bosses/Boxer")]
    public void An_invincible_character_blows_up_what_it_touches_bosses_included_without_a_defeat(eItemKind item, string template)
    {
        using var run = new StageRun();
        run.Hold(item);
        var enemy = run.Spawn(template, new Vector3(4f, 0f, 0f));
        run.Steps(2);
        var hp = run.Player.currentHP;
        var score = run.Run.gameScore;

        enemy.Transform.Position = run.Player.Transform.Position;
        run.Steps(1);

        Assert.False(enemy.ActiveSelf);
        // The last argument is a number of decimals to round to, not a tolerance of one point.
        Assert.Equal(300f, run.Run.gameScore - score, 1);
        Assert.Equal(hp, run.Player.currentHP, 1);
        Assert.Equal(1, run.Live("Explosion"));
        // A boss removed by touch must not go through the defeat path, so the stage stays
        // uncleared and no gold is paid.
        Assert.Equal(0, run.Game.stageStates[0].cleard);
        Assert.Equal(0, run.Run.gameGold);
    }

    [Fact]
    public void A_ball_removes_an_ordinary_enemy_whether_kicked_or_not_and_stays()
    {
        using var run = new StageRun();
        // This ball is never set in motion, yet it removes the bee and is not used up. Bosses
        // differ: a still ball leaves them unharmed, and a kicked one is destroyed by the hit.
        var ball = run.Spawn("Prefabs/Item/Ball", new Vector3(3f, 0f, 0f));
        var enemy = run.Spawn("Prefabs/Enemies/Bee", new Vector3(8f, 0f, 0f));
        run.Steps(2);
        var score = run.Run.gameScore;

        enemy.Transform.Position = ball.Transform.Position;
        run.Steps(1);

        Assert.False(enemy.ActiveSelf);
        Assert.True(ball.ActiveSelf && !ball.IsDestroyed);
        Assert.Equal(300f, run.Run.gameScore - score, 1);
    }

    [Fact]
    public void The_bomb_item_clears_enemies_within_ten_units_of_the_character()
    {
        using var run = new StageRun();
        // The character stands near x = -6, so this worm is about 9.5 units away and the other
        // about 20, on either side of the limit of ten.
        var near = run.Spawn("Prefabs/Enemies/Worm", new Vector3(3.5f, StageRun.FloorTop + 0.25f, 0f));
        var far = run.Spawn("Prefabs/Enemies/Worm", new Vector3(14f, StageRun.FloorTop + 0.25f, 0f));
        run.Steps(2);
        var score = run.Run.gameScore;

        run.Hold(eItemKind.ITEM_BOMB);
        run.Steps(1);

        Assert.False(near.ActiveSelf);
        Assert.True(far.ActiveSelf);
        Assert.Equal(100f, run.Run.gameScore - score, 1);
        Assert.Equal(1, run.Live("Explosion"));
    }

    [Fact]
    public void A_falling_bomb_takes_out_the_ground_piece_it_lands_on_and_itself_for_no_score()
    {
        using var run = new StageRun();
        run.Steps(5);
        var piece = run.Engine.CreateObject("Piece");
        piece.Tag = "Ground";
        piece.Layer = run.Engine.Layers.NameToLayer("Ground");
        piece.Transform.Position = new Vector3(4f, 0f, 0f);
        // The piece spans x from 0 to 8 with its top at 0.5, between the bomb at height 2 and the
        // floor. The bomb reaches it first, and the floor must stay untouched.
        piece.AddComponent(new Tumblefoot.Platform.Physics.BoxCollider2D { Size = new Vector2(8f, 1f) });
        var bomb = run.Spawn("Prefabs/Dynamics/Bomb", new Vector3(4f, 2f, 0f));
        var score = run.Run.gameScore;

        // Waits at most 200 steps for the bomb to go, and fails if it is still there.
        Assert.True(run.Host.Sim.RunUntil(() => bomb.IsDestroyed, 200, StageRun.OneStep));

        Assert.False(piece.ActiveSelf);
        Assert.True(run.Floor.ActiveSelf);
        // Leaves room for the score that builds up by itself, but not for an enemy's reward, which
        // is 100 or more in these tests.
        Assert.InRange(run.Run.gameScore - score, 0f, 5f);
    }

    [Theory]
    [InlineData("Prefabs/Enemies/Barnacle", "BarnacleSound", "SlimeSound")]
    [InlineData("Prefabs/Enemies/Slime", "SlimeSound", "BarnacleSound")]
    public void A_barnacle_or_slime_plays_its_sound_once_when_first_close_and_others_stay_silent(string template, string sound, string silent)
    {
        using var run = new StageRun();
        var enemy = run.Spawn(template, new Vector3(5f, StageRun.FloorTop + 0.4f, 0f)).GetComponent<Enemy>()!;
        // The bee is close from the start. Its flag ends up set although it causes neither sound,
        // so the flag alone does not mean that something was heard.
        var bee = run.Spawn("Prefabs/Enemies/Bee", new Vector3(-5f, 2f, 0f)).GetComponent<Enemy>()!;
        run.Steps(2);
        Assert.Equal(0, run.Played(sound));

        enemy.Transform.Position = new Vector3(-2f, -1.8f, 0f);
        run.Steps(10);
        // Moving away and back tests that the sound is tied to the first approach and is not
        // played again on the second.
        enemy.Transform.Position = new Vector3(8f, -1.8f, 0f);
        run.Steps(2);
        enemy.Transform.Position = new Vector3(-2f, -1.8f, 0f);
        run.Steps(2);

        Assert.Equal(1, run.Played(sound));
        Assert.True(bee.audioPlaying);
        Assert.Equal(0, run.Played(silent));
    }
}
