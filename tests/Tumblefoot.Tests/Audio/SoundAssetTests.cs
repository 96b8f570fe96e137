/*
 * Renders the sound files found under the assets folder and checks their level and looping, then
 * checks a fixed list of names. The folder walk picks up a new file without an edit here, but
 * cannot notice a missing one; the list covers that.
 */
using Tumblefoot.Tests.Support;
using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class SoundAssetTests
{
    private static readonly string SoundsFolder = Path.Combine(RepositoryPaths.Assets, "Resources", "Sounds");

    public static TheoryData<string> SoundFilePaths()
    {
        var data = new TheoryData<string>();
        // The pattern matches effects and music alike, and the recursive search reaches the Music
        // subfolder.
        foreach (var file in Directory.EnumerateFiles(SoundsFolder, "*.json", SearchOption.AllDirectories))
        {
            data.Add(Path.GetRelativePath(SoundsFolder, file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SoundFilePaths))]
    public void Every_sound_file_renders_to_an_audible_clip_within_full_scale(string relativePath)
    {
        var clip = SoundSynthesizer.FromFile(Path.Combine(SoundsFolder, relativePath));

        // Loading leaves rendering to the first use of the samples, so a synthesis failure
        // surfaces here. Max also throws on a clip with no samples.
        var peak = clip.Samples.Max(MathF.Abs);
        // Both ends are inclusive: a peak of exactly 1 passes, while 0.04 counts as inaudible.
        Assert.InRange(peak, 0.05f, 1f);
        var isMusic = relativePath.EndsWith(SoundSynthesizer.MusicExtension, StringComparison.Ordinal);
        // Works both ways: an effect that loops fails, as does music that does not.
        Assert.Equal(isMusic, clip.LoopByDefault);
        if (isMusic)
        {
            Assert.InRange(clip.Length, 20f, 60f);
            // On repeat the first sample follows the last, so a large step between them would
            // click. Ending at 0.30 and starting at 0.25 passes with 0.05.
            Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.1f, "the loop should join smoothly");
        }
    }

    // The game looks these up by resource path "Sounds/<name>"; a missing one would play silence.
    [Theory]
    [InlineData("LargeCoinCollect.sfx.json")]
    [InlineData("SmallCoinCollect.sfx.json")]
    [InlineData("BasicItemCollect.sfx.json")]
    [InlineData("BallHitSound.sfx.json")]
    [InlineData("MagnetSound.sfx.json")]
    [InlineData("HeartSound.sfx.json")]
    [InlineData("BarnacleSound.sfx.json")]
    [InlineData("SlimeSound.sfx.json")]
    [InlineData("BoxerLaserSound.sfx.json")]
    [InlineData("BombShotSound.sfx.json")]
    [InlineData("ClickSound.sfx.json")]
    [InlineData("UpgradeSound.sfx.json")]
    [InlineData("Jump.sfx.json")]
    [InlineData("Hit.sfx.json")]
    [InlineData("GameEnd.sfx.json")]
    [InlineData("GameClear.sfx.json")]
    [InlineData("BossSting.sfx.json")]
    [InlineData("Music/Menu.music.json")]
    [InlineData("Music/Stage1.music.json")]
    [InlineData("Music/Stage2.music.json")]
    [InlineData("Music/Stage3.music.json")]
    [InlineData("Music/Stage4.music.json")]
    public void Every_sound_the_game_names_exists(string relativePath) =>
        Assert.True(File.Exists(Path.Combine(SoundsFolder, relativePath)), relativePath + " is missing");
}
