using System.Globalization;

namespace NebulaWing.Stages;

/// <summary>Reads the text of a <see cref="Formula"/>: sums of products of signed terms.</summary>
internal sealed class FormulaParser
{
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "L", "X", "Y", "k", "side", "s", "x", "y", "hp",
        "randInt", "rand", "randUpTo", "randSide", "byStage", "pick", "oddEven",
    };

    /// <summary>Deepest nesting of parentheses, signs and calls read; deeper text is refused rather than read recursively without end.</summary>
    public const int MaxDepth = 64;

    private readonly string text;
    private readonly FormulaScope scope;
    private int at;
    private int depth;

    public FormulaParser(string text, FormulaScope scope)
    {
        this.text = text;
        this.scope = scope;
    }

    public static bool IsReserved(string name) => Reserved.Contains(name);

    public static bool IsName(string name) =>
        name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public Formula ReadAll()
    {
        var f = Sum();
        Skip();
        if (at < text.Length)
        {
            throw Fail($"\"{text[at]}\" was not expected");
        }

        return f;
    }

    private Formula Sum()
    {
        var f = Product();
        while (Next('+', '-') is { } op)
        {
            f = Arithmetic.Of(op, f, Product());
        }

        return f;
    }

    private Formula Product()
    {
        var f = Signed();
        while (Next('*', '/') is { } op)
        {
            var start = at;
            var right = Signed();
            if (op == '/' && right is not Constant { IsZero: false })
            {
                at = start;
                throw Fail("a divisor must be a number other than 0");
            }

            f = Arithmetic.Of(op, f, right);
        }

        return f;
    }

    private Formula Signed()
    {
        if (++depth > MaxDepth)
        {
            throw Fail($"it nests deeper than {MaxDepth}");
        }

        try
        {
            if (Next('-') is null)
            {
                return Term();
            }

            // A minus before a number is part of it, as in C#: -2 is the number -2.
            var inner = Signed();
            return inner is Constant c ? c.Negated() : new Negated(inner);
        }
        finally
        {
            depth--;
        }
    }

    private Formula Term()
    {
        Skip();
        if (at >= text.Length)
        {
            throw Fail("a value was expected");
        }

        var c = text[at];
        if (c == '(')
        {
            at++;
            var inner = Sum();
            Expect(')');
            return inner;
        }

        if (char.IsAsciiDigit(c) || c == '.')
        {
            return Number();
        }

        if (char.IsAsciiLetter(c) || c == '_')
        {
            var start = at;
            while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] == '_'))
            {
                at++;
            }

            var name = text[start..at];
            Skip();
            if (at < text.Length && text[at] == '(')
            {
                at++;
                return Call(name, start);
            }

            return Variable(name, start);
        }

        throw Fail(c is ')' or ',' ? "a value was expected" : $"\"{c}\" was not expected");
    }

    private Constant Number()
    {
        var start = at;
        while (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.'))
        {
            at++;
        }

        var digits = text[start..at];
        if (digits.Contains('.', StringComparison.Ordinal))
        {
            if (!float.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            {
                at = start;
                throw Fail($"{digits} is not a number");
            }

            return new Constant(f);
        }

        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var i))
        {
            at = start;
            throw Fail($"{digits} is not a 32-bit whole number");
        }

        return new Constant(i);
    }

    private Formula Variable(string name, int start)
    {
        switch (name)
        {
            case "L":
                return new Variable(name, true, static r => r.L, null);
            case "X":
                return new Variable(name, false, null, static r => r.X);
            case "Y":
                return new Variable(name, false, null, static r => r.Y);
            case "k":
                Need(scope.PerEnemy, name, "in what is worked out for each enemy", start);
                return new Variable(name, true, static r => r.K, null);
            case "side":
                Need(scope.Sided, name, "in a formation with sides or groups", start);
                return new Variable(name, true, static r => r.Side, null);
            case "s":
                Need(scope.Sided, name, "in a formation with sides or groups", start);
                return new Variable(name, true, static r => r.Side == 1 ? -1 : 1, null);
            case "x":
                Need(scope.AfterCreation, name, "in what is set on the new enemy", start);
                return new Variable(name, false, null, static r => r.EnemyX);
            case "y":
                Need(scope.AfterCreation, name, "in what is set on the new enemy", start);
                return new Variable(name, false, null, static r => r.EnemyY);
            case "hp":
                Need(scope.AfterCreation, name, "in what is set on the new enemy", start);
                return new Variable(name, true, static r => r.EnemyHp, null);
        }

        if (scope.TryLet(name, out var let))
        {
            var slot = let.Slot;
            return let.IsInt
                ? new Variable(name, true, r => r.IntLets[slot], null)
                : new Variable(name, false, null, r => r.FloatLets[slot]);
        }

        at = start;
        throw Fail($"{name} means nothing here");
    }

    private Formula Call(string name, int start)
    {
        var args = new List<Formula>();
        Skip();
        if (at < text.Length && text[at] == ')')
        {
            at++;
        }
        else
        {
            do
            {
                args.Add(Sum());
            }
            while (Next(',') is not null);

            Expect(')');
        }

        void Arity(int n)
        {
            if (args.Count != n)
            {
                at = start;
                throw Fail($"{name} takes {n} value{(n == 1 ? "" : "s")}, not {args.Count}");
            }
        }

        void Whole()
        {
            if (args.Exists(a => !a.IsInt))
            {
                at = start;
                throw Fail($"{name} takes whole numbers");
            }
        }

        switch (name)
        {
            case "randInt":
                Arity(2);
                Whole();
                return new RandomInt(args[0], args[1]);
            case "rand":
                Arity(2);
                return new RandomReal(args[0], args[1]);
            case "randUpTo":
                Arity(1);
                Whole();
                return new RandomUpTo(args[0]);
            case "randSide":
                Arity(0);
                return new RandomSide();
            case "byStage":
                Arity(4);
                return new Choice(name, args.ToArray(), static r => r.L switch { <= 0 => 0, 1 => 1, 2 => 2, _ => 3 });
            case "pick":
                Need(scope.Sided, name, "in a formation with sides or groups", start);
                Arity(2);
                return new Choice(name, args.ToArray(), static r => r.Side == 1 ? 0 : 1);
            case "oddEven":
                Need(scope.PerEnemy, name, "in what is worked out for each enemy", start);
                Arity(2);
                return new Choice(name, args.ToArray(), static r => r.K % 2 == 1 ? 0 : 1);
        }

        at = start;
        throw Fail($"there is no function {name}");
    }

    private void Need(bool ok, string name, string where, int start)
    {
        if (!ok)
        {
            at = start;
            throw Fail($"{name} means something only {where}");
        }
    }

    private char? Next(params char[] ops)
    {
        Skip();
        if (at < text.Length && Array.IndexOf(ops, text[at]) >= 0)
        {
            return text[at++];
        }

        return null;
    }

    private void Expect(char c)
    {
        if (Next(c) is null)
        {
            throw Fail($"\"{c}\" was expected");
        }
    }

    private void Skip()
    {
        while (at < text.Length && text[at] == ' ')
        {
            at++;
        }
    }

    private FormatException Fail(string why) =>
        new($"{Formula.Quote(text)}: {why} (at {(at + 1).ToString(CultureInfo.InvariantCulture)})");
}
