/*
 * Drives how bosses move and attack. FixedUpdate calls the pattern method that fits enemyKind, and
 * the method compares game time with slots of lastFireTime, which Start has set to the moment the
 * boss started. A slot's meaning belongs to the pattern: some hold the time of the last action,
 * with the pause added on comparing, others the time after which the next action is due. Attacks
 * leave through Spawn as pooled copies, and SpawnsOf lists the same templates for the pool, so a
 * new attack belongs in both.
 */
using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>The bosses' attack patterns, one per physics step: independent timers that jump, throw, punch or summon.</summary>
public sealed partial class Enemy
{
    private const float BoxerPunchChance = 200f;
    private const float BoxerPunchPause = 2f;
    private const float WangWarmUp = 2f;
    private const float WangJumpPause = 4f;
    private const float WangJumpForce = 550f;
    private const float PenguSummonPause = 5f;
    private const float RBoxerSummonPause = 6f;
    private const float RBoxerQuietAfterSummon = 5f;
    private const int RBoxerSummonGroups = 7;
    private const string BoxerPunch = "Prefabs/Bosses/Punch";
    private const string RBoxerPunch = "Prefabs/Bosses/RPunch";
    private const string WangKnife = "Prefabs/Bosses/Knife";
    private const string WangBall = "Prefabs/Item/Ball";

    /// <summary>
    /// Indexed by bossPhase together with PenguSummonPlaces, so both arrays must keep the same
    /// length and order.
    /// </summary>
    private static readonly string[] PenguSummons =
    [
        "Prefabs/Dynamics/TwoRedPlain", "Prefabs/Dynamics/JumpAndShot", "Prefabs/Dynamics/Saws", "Prefabs/Dynamics/Slimes",
    ];

    /// <summary>
    /// X is added to the boss's position, while Y is a world height used as it stands: with the
    /// boss at x = 4, the first summon appears at (-1, -1).
    /// </summary>
    private static readonly Vector2[] PenguSummonPlaces = [new(-5f, -1f), new(10f, -1f), new(10f, 0.42f), new(10f, 0.42f)];

    private static readonly string[] RBoxerSummons = BuildRBoxerSummons();

    /// <summary>
    /// What a boss's pattern makes as it fights, with as many copies as its busiest fights have had alive at once,
    /// so the stage's pool can make them before the run starts.
    /// </summary>
    public static IEnumerable<(string Template, int Copies)> SpawnsOf(eEnemyKind boss) => boss switch
    {
        eEnemyKind.ENEMY_BOXER => [(BoxerPunch, 3)],
        eEnemyKind.ENEMY_WANG => [(WangKnife, 4), (WangBall, 8)],
        eEnemyKind.ENEMY_PENGU => PenguSummons.Select(path => (path, 6)),
        eEnemyKind.ENEMY_RBOXER => RBoxerSummons.Select(path => (path, 4)).Append((RBoxerPunch, 4)),
        _ => [],
    };

    public void bossBoxerPattern()
    {
        // The draw runs from 0 to 200 and passes at 1 or below, so about one step in 200 gets
        // through. That wait comes on top of the two-second pause.
        if (Random.Range(0f, BoxerPunchChance) > 1f)
        {
            return;
        }

        var now = Time.Time;
        if (!(now > lastFireTime[0] + BoxerPunchPause))
        {
            return;
        }

        lastFireTime[0] = now;
        Punch(BoxerPunch);
    }

    public void bossWangPattern()
    {
        var now = Time.Time;
        // Every slot starts at createdTime, so the knife and the ball are both due as soon as the
        // two seconds are over, while the first jump needs more than four.
        if (now > createdTime + WangWarmUp)
        {
            if (now > lastFireTime[0] + WangJumpPause)
            {
                lastFireTime[0] = now;
                bossRB?.AddForce(new Vector2(0f, Transform.Up.Y) * WangJumpForce);
            }

            if (now > lastFireTime[1])
            {
                // This slot holds the next due time, unlike the jump's, so the interval is drawn
                // once per throw, from the health at that moment.
                lastFireTime[1] = now + Random.Range(KnifeLowerInterval(), KnifeUpperInterval());
                var p = Transform.Position;
                Spawn(WangKnife, new Vector3(p.X - 1f, p.Y + 1f, Random.Range(0.4f, 1f)));
                PlayPunchSound();
                animator?.SetTrigger("tPunch");
            }

            if (now > lastFireTime[2])
            {
                lastFireTime[2] = now + Random.Range(0.3f, 0.7f);
                Spawn(WangBall, new Vector3(Transform.Position.X - 1f, Random.Range(-2.66f, 1.6f), 0f));
            }
        }

        ShowVerticalSpeed();
    }

    public void bossPenguPatter()
    {
        JumpWithRandomForce();
        var now = Time.Time;
        if (now > lastFireTime[0] + PenguSummonPause)
        {
            lastFireTime[0] = now;
            if (bossPhase >= 0 && bossPhase < PenguSummons.Length)
            {
                var offset = PenguSummonPlaces[bossPhase];
                Spawn(PenguSummons[bossPhase], new Vector3(Transform.Position.X + offset.X, offset.Y, 0f));
            }

            bossPhase = Random.Range(0, PenguSummons.Length);
        }

        ShowVerticalSpeed();
    }

    public void bossRBoxerPattern()
    {
        JumpWithRandomForce();
        var now = Time.Time;
        if (now > lastFireTime[0] + RBoxerSummonPause)
        {
            lastFireTime[0] = now;
            // Slot 2 is the next punch time. Summons come just over 6 seconds apart and punches
            // wait 5, which leaves them about one second before the following summon. Ahead of the
            // first summon the slot still holds the start time, so punches begin at once.
            lastFireTime[2] = now + RBoxerQuietAfterSummon;
            if (bossPhase >= 0 && bossPhase < RBoxerSummons.Length)
            {
                Spawn(RBoxerSummons[bossPhase], new Vector3(Transform.Position.X - 5f, -1f, 0f));
            }

            bossPhase = Random.Range(0, RBoxerSummonGroups);
        }
        else if (lastFireTime[2] < now)
        {
            lastFireTime[2] = now + Random.Range(0.5f, 1f);
            Punch(RBoxerPunch);
        }

        ShowVerticalSpeed();
    }

    /// <summary>R.Wang has no attack of its own.</summary>
    public void bossRWangPattern()
    {
    }

    /// <summary>R.Pengu has no attack of its own.</summary>
    public void bossRPenguPatter()
    {
    }

    private static string[] BuildRBoxerSummons()
    {
        var paths = new string[RBoxerSummonGroups];
        for (var i = 0; i < paths.Length; i++)
        {
            paths[i] = "Prefabs/Dynamics/Stage4_" + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        return paths;
    }

    /// <summary>Wang throws faster as he weakens.</summary>
    private float KnifeUpperInterval() => currentHP < 1000f ? 0.5f : currentHP < 3000f ? 1f : 2f;

    /// <summary>
    /// Stays at or below the upper limit at every health: 6000 gives 1 to 2 seconds, 4000 gives 0.5
    /// to 2, 2000 gives 0.5 to 1, and 800 exactly 0.5.
    /// </summary>
    private float KnifeLowerInterval() => currentHP < 5000f ? 0.5f : 1f;

    /// <summary>The threshold is drawn anew every step, so jumps come 3 to 6 seconds apart, mostly soon after 3.</summary>
    private void JumpWithRandomForce()
    {
        // With 3.3 seconds since the last jump, about a tenth of the draws fall below that and
        // pass. This timer takes slot 1, so patterns calling this method must leave that slot
        // alone.
        var threshold = Random.Range(3f, 6f);
        var now = Time.Time;
        if (now > lastFireTime[1] + threshold)
        {
            lastFireTime[1] = now;
            bossRB?.AddForce(new Vector2(0f, Transform.Up.Y) * Random.Range(900f, 1250f));
        }
    }

    private void Punch(string template)
    {
        var p = Transform.Position;
        Spawn(template, new Vector3(p.X - 1f, p.Y + 1f, p.Z));
        animator?.SetTrigger("tPunch");
        PlayPunchSound();
    }

    private void PlayPunchSound()
    {
        var sound = Find("BoxerLaserSound")?.GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Volume = Game.option.sound;
            sound.Play();
        }
    }

    private void ShowVerticalSpeed()
    {
        if (bossRB != null)
        {
            animator?.SetFloat("yVelocity", bossRB.Velocity.Y);
        }
    }

    /// <summary>
    /// A template that cannot be loaded is skipped without an error; callers have already moved
    /// their timers on, so that attack is missed until its next turn.
    /// </summary>
    private void Spawn(string template, Vector3 at)
    {
        var original = Engine.Resources.Load<GameObject>(template);
        if (original != null)
        {
            ResourcePool.SpawnFor(this, original, at);
        }
    }
}
