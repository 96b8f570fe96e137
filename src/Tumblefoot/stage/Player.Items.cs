/*
 * Keeps one timed slot per item kind, indexed by the enum value, and turns their state into sword
 * size, run effect and blinking. GotItem writes a slot when an item is taken; Update then calls
 * UpdateItems before UpdateBlinking each frame, so a blink started by an expiry is handled in the
 * same frame. The blinking state is shared with Collision, which ignores hits while it is set, so
 * the blink after an expiry also shields the character.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>The character's timed item slots and its blinking.</summary>
public sealed partial class Player
{
    private const float LemonSpeed = 20f;
    private const float HeartHealth = 10f;
    private const float RestScale = 3f;
    private const float SwordScale = 6f;
    private const float ScaleStep = 0.25f;
    private const float ExpiryBlinkDuration = 1f;
    /// <summary>
    /// ResourcePool prepares copies under this same path, so the effect spawned here can come from
    /// those.
    /// </summary>
    internal const string RunEffectPath = "Prefabs/Dynamics/RunEffect";

    /// <summary>Takes an item: the slot is owned from now for <paramref name="duration"/> seconds; a heart only heals.</summary>
    public void GotItem(eItemKind item, float duration)
    {
        if (!IsSlot(item))
        {
            return;
        }

        var slot = items[(int)item];
        switch (item)
        {
            case eItemKind.ITEM_SWORD:
                animator?.SetBool("bAttack", true);
                slot.Blinking = true;
                break;
            case eItemKind.ITEM_LEMON:
                Run.baseSpeed = LemonSpeed;
                slot.Blinking = true;
                ReplaceRunEffect(slot);
                break;
            case eItemKind.ITEM_HEART:
                // A heart returns before the slot is touched, so it never counts as active or
                // expiring in UpdateItems.
                currentHP += HeartHealth;
                return;
        }

        // The magnet pulls items near the character, step by step: they step on their own while it holds one.
        if (item == eItemKind.ITEM_MAGNET)
        {
            Engine.Scroll.ReleaseLayer(Engine.Layers.NameToLayer("Item"));
        }

        slot.Enabled = true;
        slot.Own = true;
        // Taking an item again restarts its time instead of adding to it: 5 seconds taken at 10
        // and again at 12 end after 17, not 20.
        slot.GotTime = Time.Time;
        slot.Duration = duration;
    }

    /// <summary>Whether the item's effect is active now.</summary>
    public bool DidGetItem(eItemKind item) => IsSlot(item) && items[(int)item].Own;

    /// <summary>
    /// Keeps the cast to an array index in range: 0 to 14 pass, ITEM_MAX (15) does not.
    /// </summary>
    private static bool IsSlot(eItemKind item) => item >= eItemKind.ITEM_COIN_GOLD && item < eItemKind.ITEM_MAX;

    private static PlayerInventory[] NewItemSlots()
    {
        var slots = new PlayerInventory[(int)eItemKind.ITEM_MAX];
        for (var i = 0; i < slots.Length; i++)
        {
            // A new array of a class type holds only nulls, and the item code reads its slots
            // without a null check.
            slots[i] = new PlayerInventory();
        }

        return slots;
    }

    /// <summary>Ends expired items, sizes the character for the sword, and blinks when a sword or lemon runs out alone.</summary>
    private void UpdateItems()
    {
        var now = Time.Time;
        // The blink depends on all slots together, so the loop only gathers these flags and the
        // decision follows it.
        var blinkingItemExpired = false;
        var otherItemExpired = false;
        var anyActive = false;
        for (var i = 0; i < items.Length; i++)
        {
            var slot = items[i];
            if (!slot.Enabled)
            {
                continue;
            }

            var isSword = i == (int)eItemKind.ITEM_SWORD;
            var expired = false;
            if (slot.Own)
            {
                // The end moment itself still counts as active: taken at 10 for 5 seconds, the
                // item expires in the first frame later than 15.
                if (now > slot.GotTime + slot.Duration)
                {
                    expired = true;
                    slot.Own = false;
                    blinkingItemExpired |= slot.Blinking;
                    otherItemExpired |= !slot.Blinking;
                    if (i == (int)eItemKind.ITEM_LEMON)
                    {
                        RemoveRunEffect(slot);
                    }
                }
                else
                {
                    anyActive = true;
                    if (isSword)
                    {
                        GrowForSword();
                    }
                }
            }

            // Slots start enabled and not owned, so this also runs before any sword is taken; the
            // size check in ShrinkAfterSword makes it do nothing at rest. In the frame of expiry
            // the size holds, and shrinking starts one frame later.
            if (isSword && !slot.Own && !expired)
            {
                ShrinkAfterSword();
            }
        }

        // A sword ending while a magnet is still held starts no blink, nor does one ending in the
        // same frame as a magnet. A blink already running, such as the 2 seconds after a hit, is
        // not cut to 1.
        if (blinkingItemExpired && !otherItemExpired && !anyActive && !blinking.Blinking)
        {
            blinking.StartTime = now;
            blinking.LastTime = now;
            blinking.Blinking = true;
            blinking.Interval = BlinkInterval;
            blinking.Duration = ExpiryBlinkDuration;
        }
    }

    /// <summary>Flickers the character while it blinks; shows it otherwise.</summary>
    private void UpdateBlinking()
    {
        var now = Time.Time;
        if (!blinking.Blinking)
        {
            if (spriteRenderer != null)
            {
                spriteRenderer.Enabled = true;
            }
        }
        else if (now > blinking.StartTime + blinking.Duration)
        {
            // Only the flag is cleared here; a sprite left hidden by the last toggle is shown
            // again by the first branch in the next frame.
            blinking.Blinking = false;
        }
        else if (now > blinking.LastTime + blinking.Interval)
        {
            if (spriteRenderer != null)
            {
                spriteRenderer.Enabled = !spriteRenderer.Enabled;
            }

            blinking.LastTime = now;
        }
    }

    private void GrowForSword()
    {
        var scale = Transform.LocalScale;
        // X alone decides, and Y moves with it. From 3 to 6 takes 12 calls, one per frame, and
        // steps of 0.25 add up exactly in a float.
        if (scale.X < SwordScale)
        {
            Transform.LocalScale = new Vector3(scale.X + ScaleStep, scale.Y + ScaleStep, scale.Z);
        }
    }

    private void ShrinkAfterSword()
    {
        var scale = Transform.LocalScale;
        if (scale.X > RestScale)
        {
            animator?.SetBool("bAttack", false);
            Transform.LocalScale = new Vector3(scale.X - ScaleStep, scale.Y - ScaleStep, scale.Z);
        }
    }

    /// <summary>A lemon taken while one is still running replaces the earlier effect instead of leaving it behind.</summary>
    private void ReplaceRunEffect(PlayerInventory slot)
    {
        RemoveRunEffect(slot);
        var template = Engine.Resources.Load<GameObject>(RunEffectPath);
        if (template == null)
        {
            // The lemon still works without its effect: GotItem goes on to start the slot's time.
            Log.Error("Missing template " + RunEffectPath);
            return;
        }

        slot.addon = ResourcePool.SpawnFor(this, template);
    }

    private void RemoveRunEffect(PlayerInventory slot)
    {
        if (slot.addon != null)
        {
            Destroy(slot.addon);
            // With the reference cleared, a repeated call does nothing, and a failed load in
            // ReplaceRunEffect leaves no destroyed effect in the slot.
            slot.addon = null;
        }
    }
}
