/*
 * Checks the player's timed item slots by calling GotItem directly, without spawning items. The
 * constructor puts a standing player into a fresh world, and the tests step that world until a
 * slot runs out, then look at scale, blinking and animator flags. Time is read from world.Now and
 * compared with ranges, since a slot can end only on a step.
 */
using Tumblefoot.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class ItemSlotTests : IDisposable
{
    private readonly StageWorld world = new();
    private readonly Player player;

    public ItemSlotTests() => player = world.StandingPlayer();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_sword_grows_the_character_for_its_time_then_shrinks_it_back_with_a_one_second_blink()
    {
        var taken = world.Now;
        player.GotItem(eItemKind.ITEM_SWORD, 4f);
        Assert.True(player.animator!.GetBool("bAttack"));
        // The character grows from 3 by 0.25 a step: 3 + 11 × 0.25 = 5.75, and the twelfth step
        // reaches 6.
        world.Steps(11);
        Assert.Equal(5.75f, player.Transform.LocalScale.X);
        world.Steps(1);
        Assert.Equal(6f, player.Transform.LocalScale.X);
        Assert.Equal(6f, player.Transform.LocalScale.Y);

        Assert.True(world.Sim.RunUntil(() => !player.DidGetItem(eItemKind.ITEM_SWORD), 400, StageWorld.OneStep));
        var expired = world.Now;
        // The slot ends on the first step after its 4 s have passed, so the range starts just
        // above 4 and leaves room for one 0.02 s step.
        Assert.InRange(expired - taken, 4.001f, 4.03f);
        Assert.True(player.blinking.Blinking);

        var toggles = new List<float>();
        var shown = player.spriteRenderer!.Enabled;
        while (player.blinking.Blinking)
        {
            world.Steps(1);
            // The second condition leaves out a switch made in the step that ends the blink, which
            // would spoil the gaps measured below.
            if (player.spriteRenderer.Enabled != shown && player.blinking.Blinking)
            {
                toggles.Add(world.Now);
                shown = player.spriteRenderer.Enabled;
            }
        }

        Assert.InRange(world.Now - expired, 1f, 1.05f);
        Assert.InRange(toggles.Count, 7, 10);
        Assert.All(toggles.Zip(toggles.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.1f, 0.13f));
        world.Steps(1);
        Assert.True(player.spriteRenderer.Enabled);
        Assert.Equal(3f, player.Transform.LocalScale.X);
        Assert.False(player.animator.GetBool("bAttack"));
    }

    /// <summary>
    /// A magnet or bomb that is still held, or was taken for the same length, stops the blink.
    /// Sword and lemon ending together still blink, and in the fourth row the magnet is gone by 0.5
    /// s, so the lemon ends alone.
    /// </summary>
    [Theory]
    [InlineData(eItemKind.ITEM_SWORD, 1f, eItemKind.ITEM_BOMB, 1f, false)]
    [InlineData(eItemKind.ITEM_SWORD, 1f, eItemKind.ITEM_MAGNET, 3f, false)]
    [InlineData(eItemKind.ITEM_SWORD, 1f, eItemKind.ITEM_LEMON, 1f, true)]
    [InlineData(eItemKind.ITEM_LEMON, 1f, eItemKind.ITEM_MAGNET, 0.5f, true)]
    [InlineData(eItemKind.ITEM_MAGNET, 1f, eItemKind.ITEM_BOMB, 1f, false)]
    public void Running_out_blinks_only_for_a_sword_or_lemon_ending_alone(eItemKind first, float firstLength, eItemKind second, float secondLength, bool blinks)
    {
        player.GotItem(first, firstLength);
        player.GotItem(second, secondLength);
        Assert.True(world.Sim.RunUntil(() => !player.DidGetItem(first), 200, StageWorld.OneStep));
        Assert.Equal(blinks, player.blinking.Blinking);
    }

    [Fact]
    public void Taking_an_item_again_starts_its_time_from_then()
    {
        var first = world.Now;
        player.GotItem(eItemKind.ITEM_MAGNET, 3f);
        world.Seconds(2f);
        player.GotItem(eItemKind.ITEM_MAGNET, 3f);
        // This is 4.9 s after the first magnet, which alone would have ended at 3 s. Taken again
        // at 2 s it ends at 5 s; lengths added together would last until 6 s.
        world.Seconds(2.9f);
        Assert.True(player.DidGetItem(eItemKind.ITEM_MAGNET));
        world.Seconds(0.2f);
        Assert.False(player.DidGetItem(eItemKind.ITEM_MAGNET));
        Assert.InRange(world.Now - first, 5f, 5.2f);
    }

    [Fact]
    public void A_heart_adds_exactly_ten_even_above_the_start_and_takes_no_slot_and_a_kind_past_the_slots_is_ignored()
    {
        var hp = player.currentHP;
        player.GotItem(eItemKind.ITEM_HEART, 5f);
        // ITEM_MAX has no slot, yet both GotItem and DidGetItem must accept it without throwing.
        player.GotItem(eItemKind.ITEM_MAX, 5f);

        Assert.Equal(hp + 10f, player.currentHP);
        Assert.False(player.DidGetItem(eItemKind.ITEM_HEART));
        Assert.False(player.DidGetItem(eItemKind.ITEM_MAX));
    }
}
