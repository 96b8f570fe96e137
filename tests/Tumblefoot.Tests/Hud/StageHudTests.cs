/*
 * Drives the stage HUD on a StageRun, which pairs the real game state, canvas and character with a
 * still floor instead of a map. Each test builds its own run, changes health, speed, score or
 * position directly, lets time pass and reads the texts and panels back. Steps and Seconds advance
 * in fixed physics steps, while Frames advances in display frames and also serves where game time
 * stands still. Building the run switches the culture to the invariant one until it is disposed,
 * which is why the expected number strings can be literal.
 */
using System.Globalization;
using Tumblefoot.Game;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Hud;

public sealed class StageHudTests
{
    /// <summary>
    /// Stages count from zero here, and the banner depends on both stage and language: stage 3
    /// shows the same words as stage 0, while stage 1 changes with the language.
    /// </summary>
    [Theory]
    [InlineData(0, "English", "Expanse of grass")]
    [InlineData(1, "English", "Mushroom World")]
    [InlineData(2, "English", "Ice World")]
    [InlineData(3, "English", "Expanse of grass")]
    [InlineData(1, "한국어", "버섯 나라")]
    public void The_world_name_shows_for_three_seconds_in_the_players_language(int stage, string language, string banner)
    {
        using var run = new StageRun(stage, language: language);

        // Building the run has already taken one step, so the texts are filled in before any time
        // is asked for.
        Assert.Equal(banner, run.Canvas.stageText.Value);
        Assert.Same(run.Game.locale.GetFont(-1), run.Canvas.stageText.Font);
        Assert.Equal(run.Game.locale.GetText(12), run.Canvas.stageClearText.Value);
        Assert.Equal(run.Game.locale.GetText(30), run.Canvas.gamePauseWarnText.Value);
        Assert.Equal(run.Game.stageStates[stage].bossName, run.Canvas.bossName.Value);
        Assert.False(run.Canvas.bossPanel.ActiveSelf);
        Assert.False(run.Canvas.stagePanel.ActiveSelf);
        Assert.True(run.Music.IsPlaying);
        Assert.True(run.Music.Loop);

        // Stops at 2.9 and then 3.1 seconds bracket the three-second limit, so the single step
        // taken during set-up and the rounding to whole steps cannot tip the result.
        run.Seconds(2.9f);
        Assert.True(run.Canvas.stageText.GameObject.ActiveSelf);
        run.Seconds(0.2f);
        Assert.False(run.Canvas.stageText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Numbers_show_with_separators_and_the_distance_grows_with_speed_only_while_time_runs()
    {
        using var run = new StageRun();
        run.Player.currentHP = 1e6f;
        run.Run.baseSpeed = 12.5f;
        // The set-up step may already have added some distance; from zero, one second at speed
        // 12.5 must give 12.5.
        run.Canvas.meterFloat = 0f;
        run.Seconds(1f);
        Assert.Equal("12.5", run.Canvas.speedTxt.Value);
        Assert.Equal(12.5f, run.Canvas.meterFloat, 0.01f);
        Assert.Equal("12 m", run.Canvas.meterTxt.Value);

        // At speed zero the distance stays exactly where it is put, so a true half reaches the
        // text. Halves go to the even neighbour: 3.5 shows as 4, but 2.5 shows as 2, where
        // rounding half up would give 3.
        run.Run.baseSpeed = 0f;
        run.Canvas.meterFloat = 3.5f;
        run.Steps(1);
        Assert.Equal("4 m", run.Canvas.meterTxt.Value);
        run.Canvas.meterFloat = 2.5f;
        run.Steps(1);
        Assert.Equal("2 m", run.Canvas.meterTxt.Value);

        run.Run.baseSpeed = 10f;
        // With game time stopped, the distance must stay at 2.5 despite a speed of 10, yet the
        // other numbers must still refresh. 12345.6 becomes 12,346, and 99999.5 carries over into
        // 100,000.
        run.Engine.Time.TimeScale = 0f;
        run.Run.gameScore = 12345.6f;
        run.Run.gameHighScore = 99999.5f;
        run.Run.gameGold = 1234567;
        run.Frames(30);
        Assert.Equal(2.5f, run.Canvas.meterFloat);
        Assert.Equal("10", run.Canvas.speedTxt.Value);
        Assert.Equal("12,346", run.Canvas.currentScore.Value);
        Assert.Equal("100,000", run.Canvas.highScore.Value);
        Assert.Equal("1,234,567", run.Canvas.currentGold.Value);
    }

    [Theory]
    // Up to 100 health the bar is twice the health wide; it never grows past the 200 that fill its panel...
    [InlineData(1, 100f, 200f)]
    [InlineData(1, 40f, 80f)]
    [InlineData(1, 140f, 200f)]
    // ...and a run that starts with more shows its starting health over that length.
    [InlineData(100, 308f, 200f)]
    [InlineData(100, 154f, 100f)]
    public void The_health_bar_is_twice_the_health_wide_up_to_its_panel_and_the_panel_shows_the_health(int healthLevel, float health, float width)
    {
        using var run = new StageRun(character: 4);
        // The levels change after the character has spawned, so the bar has to follow the current
        // maximum. At health level 100 the start is 308, and 154 of it gives 154 / 308 * 200 =
        // 100; at level 1 the same 154 would hit the cap of 200.
        run.Game.runLevels = [healthLevel, 1, 1, 1];
        var bar = run.Canvas.hPBarRectTransform!;
        // Kept to show that a change of health alters only the width.
        var height = bar.SizeDelta.Y;

        run.Player.currentHP = health;
        run.Frames(1);
        Assert.Equal(width, bar.SizeDelta.X, 0.5f);
        Assert.Equal(height, bar.SizeDelta.Y);
        Assert.Equal(Rounding.ToNearestInt(health).ToString(CultureInfo.InvariantCulture), run.Canvas.characterComponents!.characterProperties[0].Value);
        Assert.Equal("Dazev", run.Text("CharacterPanel/Name").Value);
    }

    [Fact]
    public void A_panel_the_character_passes_behind_fades_and_comes_back_once_it_has_passed()
    {
        using var run = new StageRun();
        var panel = run.Canvas.Transform.Find("CharacterPanel")!.GameObject.GetComponent<Image>()!;
        var distance = run.Canvas.Transform.Find("DistancePlate")!.GameObject.GetComponent<Image>()!;
        var body = run.Player.rb!;
        // Without gravity, and with its velocity cleared below, the body stays where the test puts
        // it while the fade runs.
        body.GravityScale = 0f;

        // The top of a double jump, right under the character panel.
        run.Player.Transform.Position = new System.Numerics.Vector3(-6f, 3.6f, 0f);
        body.Velocity = System.Numerics.Vector2.Zero;
        run.Frames(20);
        Assert.InRange(panel.Color.A, 0.2f, 0.3f);
        // The other plate stays opaque, so the fade belongs to the panel being passed and not to
        // the whole HUD.
        Assert.Equal(1f, distance.Color.A);

        // Only the height changes, back down towards the floor, so leaving the panel's area
        // vertically is enough to restore it.
        run.Player.Transform.Position = new System.Numerics.Vector3(-6f, -2.76f, 0f);
        run.Frames(20);
        Assert.Equal(1f, panel.Color.A);
    }

    [Theory]
    [InlineData(0, "English", "Here comes Boxer!")]
    [InlineData(3, "English", "Here comes R.Boxer!")]
    [InlineData(1, "Korean", "Wang 등장!")]
    public void A_boss_arrives_with_its_name_large_for_a_moment_and_a_sting_under_which_the_music_steps_back(int stage, string language, string words)
    {
        using var run = new StageRun(stage, language: language);
        // The reference is taken before the boss arrives, because the object may be destroyed by
        // the time the last check looks at it.
        var arrival = run.Text("BossArrival");
        Assert.False(arrival.GameObject.ActiveSelf);

        // The first call both fills the bar and announces the boss; the later call with 0.5 must
        // not announce it again, which the unchanged sting count shows.
        run.Canvas.bossHP(1f);
        run.Frames(1);
        Assert.True(arrival.GameObject.ActiveInHierarchy);
        Assert.Equal(words, arrival.Value);
        Assert.Same(run.Game.locale.GetFont(-1), arrival.Font);
        Assert.Equal(1, run.Played("BossSting"));
        Assert.True(run.Music.Volume < run.Game.option.sound);

        // Hits only move the bar; the name fades and is gone within a few seconds, and the music comes back.
        run.Canvas.bossHP(0.5f);
        run.Frames(60 * 3);
        Assert.Equal(1, run.Played("BossSting"));
        // Passes if the name is hidden or its object destroyed; only a live, visible name fails.
        Assert.False(arrival.GameObject.ActiveInHierarchy && !arrival.GameObject.IsDestroyed);
        Assert.Equal(run.Game.option.sound, run.Music.Volume);
    }

    [Fact]
    public void The_boss_bar_appears_when_called_and_scales_with_the_health_left()
    {
        using var run = new StageRun();
        // The background serves as the measure of a full bar: at 1 the bar matches its scale, and
        // at 0.5 only X is halved.
        var full = run.Canvas.bossHPBarBackground.Transform.LocalScale;

        run.Canvas.bossHP(1f);
        Assert.True(run.Canvas.bossPanel.ActiveSelf);
        Assert.Equal(full, run.Canvas.bossHPBar.Transform.LocalScale);

        run.Canvas.bossHP(0.5f);
        Assert.Equal(full.X * 0.5f, run.Canvas.bossHPBar.Transform.LocalScale.X);
        Assert.Equal(full.Y, run.Canvas.bossHPBar.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_pulsing_number_is_big_for_exactly_the_frame_it_changed()
    {
        using var run = new StageRun();
        var gold = run.Text("GoldPlate/Gold");
        var effect = gold.GetComponent<ScoreEffect>()!;
        // Two frames let a possible pulse from the starting value pass, so the next one can come
        // only from the gold added below.
        run.Frames(2);
        Assert.Equal(effect.normalSize, gold.FontSize);

        run.Run.gameGold += 20;
        run.Frames(1);
        Assert.Equal(effect.bigSize, gold.FontSize);
        run.Frames(1);
        Assert.Equal(effect.normalSize, gold.FontSize);
    }

    [Fact]
    public void A_pulsing_number_starts_big_unless_it_starts_at_zero()
    {
        using var run = new StageRun();
        var text = run.Engine.CreateObject("Best").AddComponent<Text>();
        var effect = text.GameObject.AddComponent(new ScoreEffect { normalSize = 40, bigSize = 50, whatScore = eWhatScore.SCORE_HIGHSCORE }) as ScoreEffect;
        // Set before the first frame, so the effect's first reading is already 1234.4, kept as the
        // whole number 1234. That counts as a change and gives one big frame before the normal
        // size.
        run.Game.highScores[0] = 1234.4f;

        run.Frames(1);
        Assert.Equal(50f, text.FontSize);
        Assert.Equal(1234, effect!.currentScore);
        run.Frames(1);
        Assert.Equal(40f, text.FontSize);
    }
}
