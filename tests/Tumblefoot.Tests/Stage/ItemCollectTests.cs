/*
 * Checks what happens when the character touches an item: gold, score, healing, timed slots, the
 * sound played and the item's removal. Each test calls StartRun first, which sets the stage, the
 * score property, the sound sources and a standing player, then spawns an item on the player and
 * steps the world once so that the contact is found. Results are read from the world's Run, the
 * player's slots and the audio recorder, which Played narrows to the item sounds.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class ItemCollectTests : IDisposable
{
    /// <summary>
    /// Each name serves as both object name and clip name, and also as the filter in Played, so a
    /// new item sound has to be added here to be seen by the tests.
    /// </summary>
    private static readonly string[] SoundObjects =
        ["LargeCoinCollect", "SmallCoinCollect", "BasicItemCollect", "BallHitSound", "MagnetSound", "HeartSound"];

    private readonly StageWorld world = new();
    /// <summary>
    /// Null until StartRun assigns it, so a test must call that before it uses the player.
    /// </summary>
    private Player player = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The scores fit (0.4 × score property + a bonus per item) × (stage + 1). CoinGold has no
    /// bonus: 0.4 × 25 = 10, times 2 is 20. Diamond adds 30: (8 + 30) × 3 = 114.
    /// </summary>
    [Theory]
    [InlineData("CoinGold", 1, 25f, 20, 20f, "LargeCoinCollect")]
    [InlineData("CoinSilver", 0, 10f, 5, 4f, "SmallCoinCollect")]
    [InlineData("CoinBronze", 0, 10f, 1, 4f, "SmallCoinCollect")]
    [InlineData("Candy", 0, 10f, 0, 4f, "BasicItemCollect")]
    [InlineData("Strawberry", 3, 10f, 0, 20f, "BasicItemCollect")]
    [InlineData("Cherry", 0, 10f, 0, 7f, "BasicItemCollect")]
    [InlineData("Apple", 1, 10f, 0, 18f, "BasicItemCollect")]
    [InlineData("Star", 0, 10f, 0, 14f, "BasicItemCollect")]
    [InlineData("Diamond", 2, 20f, 0, 114f, "BasicItemCollect")]
    [InlineData("Heart", 0, 10f, 0, 4f, "HeartSound")]
    public void A_touched_collectible_adds_its_gold_and_score_times_the_stage_plays_its_sound_and_goes(
        string template, int stage, float itemScoreProperty, int gold, float score, string sound)
    {
        StartRun(stage, itemScoreProperty);
        var item = world.Spawn("Prefabs/Item/" + template, player.Transform.Position);
        world.Steps(1);

        Assert.Equal(gold, world.Run.gameGold);
        Assert.Equal(score, world.Run.gameScore, 3);
        // Single fails on silence as well as on a second sound, so this also proves that the item
        // was collected once.
        Assert.Equal(sound, Assert.Single(Played()));
        // The item is hidden in the step that collects it but destroyed only later, within the
        // next 1.1 s.
        Assert.False(item.ActiveSelf);
        world.Seconds(1.1f);
        Assert.True(item.IsDestroyed);
    }

    /// <summary>
    /// A howLong of 0 gives the kind's own length, such as 4 s for the sword; the row with 6 shows
    /// that a set value replaces it.
    /// </summary>
    [Theory]
    [InlineData("Magnet", 0f, eItemKind.ITEM_MAGNET, 3f, "MagnetSound")]
    [InlineData("Sword", 0f, eItemKind.ITEM_SWORD, 4f, "BasicItemCollect")]
    [InlineData("Sword", 6f, eItemKind.ITEM_SWORD, 6f, "BasicItemCollect")]
    [InlineData("Lemon", 0f, eItemKind.ITEM_LEMON, 2f, "BasicItemCollect")]
    [InlineData("Bomb", 0f, eItemKind.ITEM_BOMB, 1f, "BasicItemCollect")]
    public void Timed_items_go_into_their_slot_for_their_length(string template, float howLong, eItemKind kind, float duration, string sound)
    {
        StartRun(0, 10f);
        var item = world.Spawn("Prefabs/Item/" + template, player.Transform.Position);
        // Set before the first step, because that step already collects the item and fills the
        // slot.
        item.GetComponent<ItemCollect>()!.howLong = howLong;
        world.Steps(1);

        var slot = player.items[(int)kind];
        Assert.True(slot.Own);
        Assert.Equal(duration, slot.Duration);
        Assert.Equal(sound, Assert.Single(Played()));
        Assert.Equal(4f, world.Run.gameScore, 3);
    }

    [Fact]
    public void A_heart_heals_ten_and_takes_no_slot()
    {
        StartRun(0, 10f);
        var hp = player.currentHP;
        world.Spawn("Prefabs/Item/Heart", player.Transform.Position);
        world.Steps(1);

        Assert.Equal(hp + 10f, player.currentHP, 3);
        Assert.All(player.items, slot => Assert.False(slot.Own));
    }

    [Fact]
    public void The_ball_is_kicked_right_scores_once_and_stays_in_play()
    {
        StartRun(0, 10f);
        // StartRun leaves the speed at 0, so it has to be raised after that call for the ball to
        // move.
        world.Run.baseSpeed = 6f;
        var ball = world.Spawn("Prefabs/Item/Ball", player.Transform.Position);
        world.Steps(1);
        var motion = ball.GetComponent<MoveObject>()!;
        Assert.Equal(Vector2.UnitX, motion.direction);
        Assert.True(ball.ActiveSelf);
        Assert.Equal(4f, world.Run.gameScore, 3);

        // Back through the character again: the ball has already been collected.
        world.Steps(5);
        // One step spent five units away ends the contact, so the return is a new touch and not
        // the old one continuing.
        ball.Transform.Position = player.Transform.Position + new Vector3(5f, 0f, 0f);
        world.Steps(1);
        ball.Transform.Position = player.Transform.Position;
        world.Steps(1);
        Assert.Equal(4f, world.Run.gameScore, 3);
        Assert.Equal("BallHitSound", Assert.Single(Played()));

        world.Seconds(1.5f);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void Only_the_character_collects()
    {
        StartRun(0, 10f);
        // Speed 0 keeps the coin and the enemy overlapping, away from the character, for both
        // steps.
        var coin = world.Spawn("Prefabs/Item/CoinGold", new Vector3(4f, 2f, 0f));
        var enemy = world.Sim.Engine.CreateObject("Fly");
        enemy.Tag = "Enemy";
        enemy.Layer = world.Sim.Engine.Layers.NameToLayer("Enemy");
        enemy.Transform.Position = new Vector3(4f, 2f, 0f);
        enemy.AddComponent(new BoxCollider2D { Size = Vector2.One, IsTrigger = true });
        world.Steps(2);

        Assert.True(coin.ActiveSelf);
        Assert.Equal(0, world.Run.gameGold);
    }

    /// <summary>A standing character on the stage with its sounds; time no longer scores, so only items count.</summary>
    private void StartRun(int stage, float itemScoreProperty)
    {
        world.Stage = stage;
        world.ItemScoreProperty = itemScoreProperty;
        foreach (var name in SoundObjects)
        {
            world.Sim.Engine.CreateObject(name).AddComponent<AudioSource>().Clip = world.Sim.Engine.Resources.Load<AudioClip>("Sounds/" + name);
        }

        player = world.StandingPlayer();
        world.Run.baseSpeed = 0f;
        world.Run.gameOver = true;
        // Cleared last, so that nothing scored while the player was being set up counts towards a
        // test's total.
        world.Run.gameScore = 0f;
    }

    /// <summary>
    /// The query is lazy and reads the recorder when it is enumerated, so it covers the whole run
    /// up to the assertion.
    /// </summary>
    private IEnumerable<string> Played() =>
        ((RecordingAudio)world.Sim.Engine.Audio).Played.Select(p => p.Clip).Where(SoundObjects.Contains);
}
