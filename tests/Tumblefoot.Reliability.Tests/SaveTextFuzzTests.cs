/*
 * Tests the game's CreateDataString and ParseSavedData with generated progress and generated bad
 * values. The round trip applies a Progress, writes the text, scrambles the game and parses the
 * text back. The other tests swap one value in a good text and compare the outcome with the rules,
 * which Whole and InTheTables state independently of the game. Adoption shows in needReboot, so it
 * is cleared before each parse, and CustomerID is changed so that the text counts as another
 * installation's. Samples within a test share one running game, so each sets up its own state.
 */
using System.Globalization;
using System.Numerics;
using CsCheck;
using Tumblefoot.Game;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// The cloud save text against generated progress and generated damage, with shrinking: what the game writes
/// it reads back exactly, and a value that is not a sign and digits, or one the game's tables do not have, rejects the whole text.
/// </summary>
public sealed class SaveTextFuzzTests : IDisposable
{
    private const int Iterations = 2000;

    private static readonly Gen<int> Flag = Gen.Int[0, 1];

    // Progress as the game's tables have it: no negative gold, scores or counts, the first character owned.
    private static readonly Gen<Progress> AnyProgress = Gen.Select(
        Gen.Int[0, int.MaxValue].Array[2],
        // High scores are floats in the game: whole numbers a float holds exactly.
        Gen.Int[0, 1 << 24].Array[4],
        Gen.Int[0, int.MaxValue].Array[4],
        Flag.Array[8],
        Flag.Array[4].Select(others => (int[])[1, .. others]),
        Gen.Int[1, 9999].Array[20],
        Flag.Array[6],
        (gold, scores, defeats, stages, own, levels, coupons) => new Progress(gold[0], gold[1], scores, defeats, stages, own, levels, coupons));

    // Tokens near the rule's edges: signs, spaces of several kinds, NUL, letters, other scripts' digits, overlong numbers.
    private static readonly Gen<string> AnyValue = Gen.OneOf(
        Gen.String[Gen.Char[" \t\n\u00a0\u0000+-0123456789xe.\u0663\uff11"], 0, 14],
        Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Select(Gen.Int, Gen.OneOf("", " ", "\t", "\0", "\0\0", "+", "-"), Gen.OneOf("", " ", "\0", "x"), (n, before, after) => before + n.ToString(CultureInfo.InvariantCulture) + after));

    /// <summary>
    /// The test framework creates this class anew for each test case, so the game is shared between
    /// the samples of one test but not between tests.
    /// </summary>
    private readonly GameHost host = new();
    private readonly GlobalGameManager game;

    public SaveTextFuzzTests() => game = host.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnotherInstallationsTextIsAdoptedExactlyAsItWasWritten()
    {
        // Sampling stays on one thread because each sample rewrites the same game; in parallel
        // they would overwrite each other's progress.
        AnyProgress.Sample(
            progress =>
            {
                progress.ApplyTo(game);
                game.CreateDataString();
                var written = game.gameStringData;
                // Comes after the text is taken and before it is parsed: a value the parser left
                // out would keep its scrambled content and fail the comparison.
                Scramble(game);
                // A text bearing the game's own CustomerID is not adopted, so the two must differ.
                game.CustomerID = OtherThan(written);
                game.needReboot = false;

                game.gameStringData = written;
                game.ParseSavedData();

                Assert.True(game.needReboot);
                Assert.Equal(progress, Progress.Of(game));
            },
            iter: Iterations,
            threads: 1);
    }

    [Fact]
    public void AValueIsANumberOnlyWhenItIsASignAndDigitsThatFit()
    {
        game.CreateDataString();
        // The keys come from a text the game has just written, so entries added to the format are
        // tested too. AppName is left out because its value is no number.
        var keys = game.gameStringData.Split(',').Select(e => e.Split('=')[0]).Where(k => k != "AppName").ToArray();
        Gen.Select(Gen.Int[0, keys.Length - 1], AnyValue).Sample(
            (index, value) =>
            {
                var key = keys[index];
                // An earlier sample may have been adopted, so each one starts again from the same
                // known progress.
                Scramble(game);
                game.CreateDataString();
                var before = game.gameStringData;
                // Taken before the parse, to show that a rejected text changes nothing, not even
                // entries standing before the bad one.
                var unchanged = Progress.Of(game);
                // Replaces exactly one entry. The "=" keeps a key from matching a longer one, and
                // generated values contain no comma, so the text keeps its number of entries.
                var text = string.Join(',', before.Split(',').Select(e => e.StartsWith(key + "=", StringComparison.Ordinal) ? key + "=" + value : e));
                game.CustomerID = OtherThan(before);
                game.needReboot = false;

                game.gameStringData = text;
                game.ParseSavedData();

                var expected = Whole(value);
                // A text must be refused for any of three reasons: the value is no number, the
                // tables do not have it, or it makes the CustomerID the game's own.
                if (expected == null || !InTheTables(key, expected.Value) || (key == "CustomerID" && expected == game.CustomerID))
                {
                    Assert.False(game.needReboot, key + "=" + value + " must not be adopted");
                    Assert.Equal(unchanged, Progress.Of(game));
                }
                else
                {
                    Assert.True(game.needReboot, key + "=" + value + " must be adopted");
                    // Only gold is compared by value here; for other keys adoption is enough,
                    // since the round trip checks what they hold.
                    if (key == "gold")
                    {
                        Assert.Equal(expected, game.gold);
                    }
                }
            },
            iter: Iterations,
            threads: 1);
    }

    /// <summary>
    /// The values are well-formed numbers outside their range: a level must be at least 1, a flag 0
    /// or 1, a count not negative, and the first character's ownership exactly 1.
    /// </summary>
    [Theory]
    [InlineData("Properties01", "0")]
    [InlineData("gold", "-1")]
    [InlineData("totalCollectedGold", "-2147483648")]
    [InlineData("highscore2", "-5")]
    [InlineData("defeatCount3", "-1")]
    [InlineData("stageStates1", "2")]
    [InlineData("OwnState0", "0")]
    [InlineData("OwnState4", "-1")]
    [InlineData("CouponStatus5", "2")]
    public void AnotherInstallationsTextWithAValueTheTablesDoNotHaveIsNotAdopted(string key, string value)
    {
        game.CreateDataString();
        var text = string.Join(',', game.gameStringData.Split(',').Select(e => e.StartsWith(key + "=", StringComparison.Ordinal) ? key + "=" + value : e));
        var unchanged = Progress.Of(game);
        game.CustomerID = OtherThan(text);
        game.needReboot = false;

        game.gameStringData = text;
        game.ParseSavedData();

        Assert.False(game.needReboot);
        Assert.Equal(unchanged, Progress.Of(game));
        var line = Assert.Single(host.Sim.Log.Lines, l => l.IsError && l.Text.StartsWith("ParseSavedData: the saved data is damaged", StringComparison.Ordinal));
        // The message has to name the key and the value, so a damaged save can be traced from the
        // log.
        Assert.Contains("\"" + key + "\" is " + value, line.Text, StringComparison.Ordinal);
    }

    /// <summary>The rule itself: optional white space, an optional minus, ASCII digits, white space; within 32 bits.</summary>
    private static int? Whole(string value)
    {
        var trimmed = value.Trim();
        var digits = trimmed.StartsWith('-') ? trimmed[1..] : trimmed;
        // Refuses an empty value, a lone minus, a plus sign and digits of other scripts, which
        // char.IsDigit would accept.
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
        {
            return null;
        }

        // BigInteger takes any length, so an overlong number is parsed and then refused by range:
        // 2147483648 gives null, 2147483647 is kept.
        var number = BigInteger.Parse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return number >= int.MinValue && number <= int.MaxValue ? (int)number : null;
    }

    /// <summary>What the progress records can hold: the rest is damage, like a value that is no number.</summary>
    private static bool InTheTables(string key, int value) => key switch
    {
        "CustomerID" => true,
        "OwnState0" => value == 1,
        _ when key.StartsWith("stageOpened", StringComparison.Ordinal) => true,
        _ when key.StartsWith("Properties", StringComparison.Ordinal) => value >= 1,
        _ when key.StartsWith("stageStates", StringComparison.Ordinal) || key.StartsWith("OwnState", StringComparison.Ordinal) || key.StartsWith("CouponStatus", StringComparison.Ordinal) => value is 0 or 1,
        _ => value >= 0,
    };

    /// <summary>
    /// Needs CustomerID to be the text's first entry; "CustomerID=41,..." gives 42.
    /// </summary>
    private static int OtherThan(string text) =>
        int.Parse(text.Split(',')[0]["CustomerID=".Length..], CultureInfo.InvariantCulture) + 1;

    /// <summary>
    /// The values are all ones the tables allow, with the first character owned and levels of 3. A
    /// text written from this state is acceptable, so only a swapped value can cause a refusal.
    /// </summary>
    private static void Scramble(GlobalGameManager game) => new Progress(7, 7, new int[4], new int[4], new int[8], [1, 0, 0, 0, 0], Enumerable.Repeat(3, 20).ToArray(), new int[6]).ApplyTo(game);

    /// <summary>Everything the save text carries, as plain values that compare.</summary>
    private sealed record Progress(int Gold, int Total, int[] Scores, int[] Defeats, int[] Stages, int[] Own, int[] Levels, int[] Coupons)
    {
        /// <summary>
        /// Copies each array, so the snapshot stays as it was when the game's own arrays change
        /// later. Each stage gives two numbers, cleard and then opened as 0 or 1, and each
        /// character gives its levels in a row.
        /// </summary>
        public static Progress Of(GlobalGameManager game) => new(
            game.gold,
            game.totalCollectedGold,
            game.highScores.Select(s => (int)s).ToArray(),
            game.defeatCount.ToArray(),
            game.stageStates.SelectMany(s => new[] { s.cleard, s.opened ? 1 : 0 }).ToArray(),
            game.characterStates.Select(c => c.own).ToArray(),
            game.characterStates.SelectMany(c => c.currentLevel).ToArray(),
            game.couponStatus.ToArray());

        /// <summary>
        /// Writes into the arrays the game already has, and expects the lengths the generator uses:
        /// 4 stages, 5 characters with 4 levels each, 6 coupons.
        /// </summary>
        public void ApplyTo(GlobalGameManager game)
        {
            (game.gold, game.totalCollectedGold) = (Gold, Total);
            for (var s = 0; s < 4; s++)
            {
                game.highScores[s] = Scores[s];
                game.defeatCount[s] = Defeats[s];
                // The reverse of the flattening in Of: stage 2 takes its values from Stages[4] and
                // Stages[5].
                game.stageStates[s].cleard = Stages[2 * s];
                game.stageStates[s].opened = Stages[(2 * s) + 1] == 1;
            }

            for (var c = 0; c < 5; c++)
            {
                game.characterStates[c].own = Own[c];
                // Character 2 gets Levels[8] to Levels[11].
                Levels.AsSpan(c * 4, 4).CopyTo(game.characterStates[c].currentLevel);
            }

            Coupons.CopyTo(game.couponStatus, 0);
        }

        /// <summary>
        /// A record would compare its arrays by reference, and two snapshots with the same numbers
        /// would differ; comparing the printed text compares the numbers.
        /// </summary>
        public bool Equals(Progress? other) => other != null && Print() == other.Print();

        /// <summary>
        /// Built from the same text as Equals, so equal records have equal hashes.
        /// </summary>
        public override int GetHashCode() => Print().GetHashCode(StringComparison.Ordinal);

        /// <summary>
        /// Lets a failing sample show its numbers where the default would print only array type
        /// names.
        /// </summary>
        public override string ToString() => Print();

        /// <summary>
        /// The separator keeps 1 and 23 apart from 12 and 3. A new part of Progress must be added
        /// here too, or Equals would not see it.
        /// </summary>
        private string Print() => string.Join(';', new[] { Gold, Total }.Concat(Scores).Concat(Defeats).Concat(Stages).Concat(Own).Concat(Levels).Concat(Coupons));
    }
}
