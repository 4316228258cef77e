namespace NebulaWing.Stages;

// The pieces a formula is made of. Whole-number pieces work in 32-bit integers as
// C# does (division drops the fraction, overflow wraps); a piece with any real
// operand works in 32-bit floats.

internal sealed class Constant : Formula
{
    private readonly int i;
    private readonly float f;

    public Constant(int value)
        : base(true) => i = value;

    public Constant(float value)
        : base(false) => f = value;

    public bool IsZero => IsInt ? i == 0 : f == 0;

    public Constant Negated() => IsInt ? new Constant(-i) : new Constant(-f);

    public override int Int(WaveRun r) => i;

    public override float Float(WaveRun r) => IsInt ? i : f;
}

internal sealed class Variable : Formula
{
    private readonly Func<WaveRun, int>? whole;
    private readonly Func<WaveRun, float>? real;

    public Variable(string name, bool isInt, Func<WaveRun, int>? whole, Func<WaveRun, float>? real)
        : base(isInt)
    {
        Name = name;
        this.whole = whole;
        this.real = real;
    }

    public string Name { get; }

    public override int Int(WaveRun r) => whole!(r);

    public override float Float(WaveRun r) => whole is not null ? whole(r) : real!(r);
}

internal sealed class Negated : Formula
{
    private readonly Formula inner;

    public Negated(Formula inner)
        : base(inner.IsInt) => this.inner = inner;

    public override int Int(WaveRun r) => -inner.Int(r);

    public override float Float(WaveRun r) => IsInt ? -inner.Int(r) : -inner.Float(r);
}

internal sealed class Arithmetic : Formula
{
    private readonly char op;
    private readonly Formula left;
    private readonly Formula right;

    private Arithmetic(char op, Formula left, Formula right)
        : base(left.IsInt && right.IsInt)
    {
        this.op = op;
        this.left = left;
        this.right = right;
    }

    public static Formula Of(char op, Formula left, Formula right) => new Arithmetic(op, left, right);

    public override int Int(WaveRun r)
    {
        var a = left.Int(r);
        var b = right.Int(r);
        return op switch
        {
            '+' => a + b,
            '-' => a - b,
            '*' => a * b,
            _ => a / b,
        };
    }

    public override float Float(WaveRun r)
    {
        if (IsInt)
        {
            return Int(r);
        }

        float a = left.Float(r);
        float b = right.Float(r);
        return op switch
        {
            '+' => a + b,
            '-' => a - b,
            '*' => a * b,
            _ => a / b,
        };
    }
}

internal sealed class RandomInt : Formula
{
    private readonly Formula from;
    private readonly Formula to;

    public RandomInt(Formula from, Formula to)
        : base(true)
    {
        this.from = from;
        this.to = to;
    }

    public override int Int(WaveRun r)
    {
        var a = from.Int(r);
        var b = to.Int(r);
        return r.Random.Range(a, b);
    }
}

internal sealed class RandomReal : Formula
{
    private readonly Formula from;
    private readonly Formula to;

    public RandomReal(Formula from, Formula to)
        : base(false)
    {
        this.from = from;
        this.to = to;
    }

    public override float Float(WaveRun r)
    {
        var a = from.Float(r);
        var b = to.Float(r);
        return r.Random.Range(a, b);
    }
}

internal sealed class RandomUpTo : Formula
{
    private readonly Formula top;

    public RandomUpTo(Formula top)
        : base(true) => this.top = top;

    public override int Int(WaveRun r)
    {
        var t = top.Int(r);
        return r.Random.Range(1, t < 1 ? 1 : t);
    }
}

/// <summary>1 or 2 with odds of 5 to 4, the usual draw of a formation's side.</summary>
internal sealed class RandomSide : Formula
{
    public RandomSide()
        : base(true)
    {
    }

    public override int Int(WaveRun r) => r.Random.Range(1, 9) <= 5 ? 1 : 2;
}

/// <summary>One of several formulas, chosen by the stage, the side or the enemy's number; only the chosen one is worked out.</summary>
internal sealed class Choice : Formula
{
    private readonly Formula[] options;
    private readonly Func<WaveRun, int> choose;

    public Choice(string name, Formula[] options, Func<WaveRun, int> choose)
        : base(Array.TrueForAll(options, o => o.IsInt))
    {
        Name = name;
        this.options = options;
        this.choose = choose;
    }

    public string Name { get; }

    public override int Int(WaveRun r) => options[choose(r)].Int(r);

    public override float Float(WaveRun r) => options[choose(r)].Float(r);
}
