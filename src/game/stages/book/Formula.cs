namespace NebulaWing.Stages;

/// <summary>
/// A small formula of a formation row: how many enemies, where each stands, what
/// each is told. Whole numbers stay whole (L/3 drops the fraction), a whole number
/// meets a real one as a 32-bit float, operands are worked out left to right and
/// only the chosen branch of a choice is worked out, so a formula draws its random
/// numbers in the order it is written and computes exactly what the same C#
/// expression would.
/// <list type="bullet">
/// <item>Numbers: 3 (whole), 0.5 (real). Operators + - * / and parentheses; a divisor must be a number other than 0.</item>
/// <item>L the stage number; X, Y the director's position; k the enemy's number in its group (from 1);
/// side 1 (left) or 2 (right) and s −1 (left) or +1 (right) in a sided formation;
/// x, y and hp, the new enemy's place and life, in what is set on it; the row's own names (let).</item>
/// <item>randInt(a, b) a random whole number from a to b; rand(a, b) a random real number from a to b;
/// randUpTo(a) a random whole number from 1 to a (1 while a is below 1); randSide() 1 or 2 at odds of 5 to 4.</item>
/// <item>byStage(a, b, c, d) a for stage 0 or below, b for 1, c for 2, d from 3 on; pick(l, r) by the side;
/// oddEven(a, b) a for odd k, b for even k.</item>
/// </list>
/// </summary>
internal abstract class Formula
{
    /// <summary>The longest formula read (the authored ones are a few dozen characters).</summary>
    public const int MaxLength = 400;

    protected Formula(bool isInt) => IsInt = isInt;

    /// <summary>True for a whole-number formula; a real one gives <see cref="Float"/> only.</summary>
    public bool IsInt { get; }

    public virtual int Int(WaveRun r) => throw new InvalidOperationException("not a whole-number formula");

    /// <summary>The value as a 32-bit float (a whole number converted as C# converts it).</summary>
    public virtual float Float(WaveRun r) => Int(r);

    /// <summary>Reads a formula, or null with the reason in <paramref name="error"/>.</summary>
    public static Formula? Parse(string? text, FormulaScope scope, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "a formula is empty";
            return null;
        }

        // A formula is worked out by recursion over its pieces; a long one would go too deep.
        if (text.Length > MaxLength)
        {
            error = $"{Quote(text)} is longer than {MaxLength} characters";
            return null;
        }

        try
        {
            var p = new FormulaParser(text, scope);
            return p.ReadAll();
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A formula's text in quotes for a message, cut short when it is long.</summary>
    internal static string Quote(string text) => "\"" + (text.Length <= 80 ? text : text[..80] + "...") + "\"";
}

/// <summary>What the names of a formula stand for where it is written.</summary>
internal sealed class FormulaScope
{
    private readonly Dictionary<string, (int Slot, bool IsInt)> lets = new(StringComparer.Ordinal);

    /// <summary>The formation has a side: side, s and pick() mean something.</summary>
    public bool Sided { get; init; }

    /// <summary>The formula is worked out per enemy: k and oddEven() mean something.</summary>
    public bool PerEnemy { get; set; }

    /// <summary>The enemy exists: x, y and hp mean something.</summary>
    public bool AfterCreation { get; set; }

    public int IntLets { get; private set; }

    public int FloatLets { get; private set; }

    public bool TryLet(string name, out (int Slot, bool IsInt) let) => lets.TryGetValue(name, out let);

    /// <summary>Adds a name of the row; false when it is taken.</summary>
    public bool AddLet(string name, bool isInt)
    {
        if (FormulaParser.IsReserved(name) || lets.ContainsKey(name))
        {
            return false;
        }

        lets[name] = isInt ? (IntLets++, true) : (FloatLets++, false);
        return true;
    }
}
