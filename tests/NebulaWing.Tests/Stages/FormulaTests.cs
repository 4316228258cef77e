/*
 * Checks the small formula language that wave data is written in: its arithmetic, its random draws
 * and its error messages. Valid formulas are parsed with every name allowed and then evaluated
 * against a wave run that supplies the stage, the enemy's number, the side, the director's place
 * and a seeded generator. The expected results come from the same expression in C# or from a
 * second generator with the same seed. Faulty formulas must give no formula and a message that
 * says why.
 */
using NebulaWing.Platform;
using NebulaWing.Stages;

namespace NebulaWing.Tests.Stages;

public class FormulaTests
{
    /// <summary>
    /// Parses with the per-enemy and after-creation names switched on, so a test can use k and hp
    /// freely. A formula that fails to parse fails the test with the parser's own message.
    /// </summary>
    private static Formula Read(string text, bool sided = true)
    {
        var f = Formula.Parse(text, new FormulaScope { Sided = sided, PerEnemy = true, AfterCreation = true }, out var error);
        Assert.True(f is not null, error);
        return f!;
    }

    private static WaveRun Run(int stage = 5, int k = 3, int side = 1, ulong seed = 7) =>
        new(new GameRandom(seed), stage, 0.3f, 5f, 0, 0) { K = k, Side = side, EnemyHp = 3 };

    // Whole numbers stay whole, a real operand makes the rest real; stage 5, k 3, the left side, director at (0.3, 5).
    [Theory]
    [InlineData("L / 3 + 5", true, 6f)]
    [InlineData("L / 4 - 1", true, 0f)]
    [InlineData("-L / 4", true, -1f)]
    [InlineData("2 * L - 6", true, 4f)]
    [InlineData("hp + (5 * L - 5)", true, 23f)]
    [InlineData("-2 + 0.5 * (k - 1)", false, -1f)]
    [InlineData("s * (4 + 0.4 * (k - 1))", false, -4.8f)]
    [InlineData("pick(1, -1) * 2 + side", true, 3f)]
    [InlineData("byStage(1, 2, 3, L / 4 + 4)", true, 5f)]
    [InlineData("oddEven(10, 20) + k", true, 13f)]
    [InlineData("Y + k", false, 8f)]
    [InlineData("7 / 2 * 2", true, 6f)]
    [InlineData("7.0 / 2 * 2", false, 7f)]
    public void AFormulaWorksLikeTheSameCSharpExpression(string text, bool whole, float value)
    {
        // Whole division drops the fraction at each step: with stage 5, L / 3 + 5 is 1 + 5 = 6,
        // and 7 / 2 * 2 is 3 * 2 = 6, where 7.0 / 2 * 2 keeps the half and gives 7. The minus in
        // -L / 4 gives -5 / 4 = -1, rounded towards zero. On the left side s is -1, so s * (4 +
        // 0.4 * 2) is -4.8, and k = 3 makes oddEven take its first value.
        var f = Read(text);
        Assert.Equal(whole, f.IsInt);
        Assert.Equal(value, f.Float(Run()), 5);
    }

    [Fact]
    public void RealArithmeticIsDoneInFloatLeftToRightAsCSharpDoes()
    {
        // (Y + 1.5) + 0.8 k and Y + (1.5 + 0.8 k) differ in the last bit for some places; the formula must give the first.
        var sum = Read("Y + 1.5 + 0.8 * k");
        // Counts the cases where the other grouping gives a different float. Without at least one,
        // the bit comparison would pass for either order and prove nothing.
        var differ = 0;
        foreach (var y in new[] { 5f, 5.3f, 4.1f, -2.7f, 0.3f })
        {
            for (var k = 1; k <= 20; k++)
            {
                var run = new WaveRun(new GameRandom(1), 1, 0, y, 0, 0) { K = k };
                var csharp = y + 1.5f + 0.8f * k;
                // Comparing the bits allows no tolerance, so a difference in the last place fails.
                Assert.Equal(BitConverter.SingleToInt32Bits(csharp), BitConverter.SingleToInt32Bits(sum.Float(run)));
                differ += csharp != y + (1.5f + 0.8f * k) ? 1 : 0;
            }
        }

        Assert.True(differ > 0, "the cases should tell the two orders apart");
    }

    [Fact]
    public void RandomNumbersAreDrawnInTheOrderWrittenAndOnlyOnTheBranchTaken()
    {
        // A second generator with the formula's seed makes the same draws by hand. Drawing the
        // right operand first would turn a - b into b - a.
        var seeded = new GameRandom(11);
        var a = seeded.Range(0f, 1f);
        var b = seeded.Range(0f, 1f);
        Assert.Equal(a - b, Read("rand(0, 1) - rand(0, 1)").Float(Run(seed: 11)));

        // Stages 1 and 2 take a branch without a draw; stage 3 draws once.
        var lazy = Read("byStage(1, 1, 1, randInt(1, 2)) + randInt(100, 200)");
        var plain = new GameRandom(11);
        // If the branch not taken had drawn, randInt(100, 200) would get the generator's second
        // number instead of its first.
        Assert.Equal(1 + plain.Range(100, 200), lazy.Int(Run(stage: 2, seed: 11)));
        var drawn = new GameRandom(11);
        var first = drawn.Range(1, 2);
        Assert.Equal(first + drawn.Range(100, 200), lazy.Int(Run(stage: 3, seed: 11)));

        // randUpTo of a top below 1 is 1 without a draw.
        var upTo = Read("randUpTo(L / 3 - 1) * 1000 + randInt(1, 999)");
        var again = new GameRandom(11);
        // At stage 4 the top is 4 / 3 - 1 = 0, so randUpTo gives 1 and the formula's first draw is
        // the one for randInt(1, 999).
        Assert.Equal(1000 + again.Range(1, 999), upTo.Int(Run(stage: 4, seed: 11)));
    }

    /// <summary>
    /// Each row holds a formula, whether its formation has sides, and a part of the expected
    /// message. The nesting rows are 201 and 301 characters long, under the 400 limit, so it is the
    /// depth that stops them; the row of 5000 ones is refused for its length.
    /// </summary>
    public static TheoryData<string, bool, string> Mistakes => new()
    {
        { "L / k", true, "a divisor must be a number other than 0" },
        { "L / 0", true, "a divisor must be a number other than 0" },
        { "randInt(1, 2.5)", true, "randInt takes whole numbers" },
        { "randInt(1)", true, "randInt takes 2 values, not 1" },
        { "pick(1, 2)", false, "pick means something only in a formation with sides or groups" },
        { "s * 3", false, "s means something only in a formation with sides or groups" },
        { "wobble(1)", true, "there is no function wobble" },
        { "X + width", true, "width means nothing here" },
        { "1 +", true, "a value was expected" },
        { "(1 + 2", true, "\")\" was expected" },
        { "1 2", true, "\"2\" was not expected" },
        { "2147483648", true, "2147483648 is not a 32-bit whole number" },
        { "1.2.3", true, "1.2.3 is not a number" },
        { " ", true, "a formula is empty" },
        { new string('(', 100) + "1" + new string(')', 100), true, "it nests deeper than 64" },
        { new string('-', 300) + "1", true, "it nests deeper than 64" },
        { string.Join(" + ", Enumerable.Repeat("1", 5000)), true, "is longer than 400 characters" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistakeSaysWhatIsWrongAndWhere(string text, bool sided, string says)
    {
        var f = Formula.Parse(text, new FormulaScope { Sided = sided, PerEnemy = true }, out var error);
        Assert.Null(f);
        // Looks for the fragment alone, so the message may carry more text around it.
        Assert.Contains(says, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("k + 1", "k means something only in what is worked out for each enemy")]
    [InlineData("oddEven(1, 2)", "oddEven means something only in what is worked out for each enemy")]
    [InlineData("hp + 1", "hp means something only in what is set on the new enemy")]
    public void NamesOfTheEnemyMeanNothingBeforeThereIsOne(string text, string says)
    {
        // Neither per-enemy nor after-creation names are allowed here. The two are separate
        // permissions: k and oddEven need the first, hp the second, and each has its own message.
        Assert.Null(Formula.Parse(text, new FormulaScope { Sided = true }, out var error));
        Assert.Contains(says, error, StringComparison.Ordinal);
    }
}
