using NebulaWing.Enemies;
using NebulaWing.Platform;

namespace NebulaWing.Stages;

/// <summary>A <see cref="WaveRow"/> with its formulas read: what one group of the formation is made of.</summary>
internal sealed class Formation
{
    private Formation(Template template, Formula count, Formula x, Formula y)
    {
        Template = template;
        Count = count;
        X = x;
        Y = y;
    }

    public Template Template { get; }

    public Formula Count { get; }

    public (Formula Value, int Slot)[] Lets { get; private init; } = [];

    public Formula X { get; }

    public Formula Y { get; }

    public Formula? Rotation { get; private init; }

    public Formula? PathType { get; private init; }

    public Formula? EnemyMoveTpye { get; private init; }

    public Formula? Enemy7diff { get; private init; }

    /// <summary>The s_type text for no side, the left and the right.</summary>
    public string[]? SType { get; private init; }

    public int? Type { get; private init; }

    public Formula? Hp { get; private init; }

    public Formula? Turn { get; private init; }

    public int IntLets { get; private init; }

    public int FloatLets { get; private init; }

    /// <summary>The row's formation, or null (each mistake reported under <paramref name="where"/>).</summary>
    public static Formation? Compile(WaveRow row, bool sided, string where, Action<string> report)
    {
        var ok = true;
        var scope = new FormulaScope { Sided = sided };

        Formula? Read(string? text, string field, bool whole)
        {
            var f = Formula.Parse(text, scope, out var error);
            if (f is not null && whole && !f.IsInt)
            {
                error = $"{Formula.Quote(text!)} must give a whole number";
                f = null;
            }

            if (f is null)
            {
                report($"{where}.{field}: {error}");
                ok = false;
            }

            return f;
        }

        Formula? Optional(string? text, string field, bool whole) => text is null ? null : Read(text, field, whole);

        if (row.template is null)
        {
            report($"{where}.{nameof(WaveRow.template)}: a formation needs its template");
            ok = false;
        }

        var count = Read(row.count, nameof(WaveRow.count), whole: true);
        var lets = new List<(Formula, int)>();
        var letLines = row.let ?? [];
        for (var i = 0; i < letLines.Length; i++)
        {
            var field = $"{nameof(WaveRow.let)}[{i}]";
            var line = letLines[i] ?? "";
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? "" : line[..eq].Trim();
            if (!FormulaParser.IsName(name))
            {
                report($"{where}.{field}: \"{line}\" is not \"name = formula\"");
                ok = false;
                continue;
            }

            if (Read(line[(eq + 1)..], field, whole: false) is not { } value)
            {
                continue;
            }

            if (!scope.AddLet(name, value.IsInt))
            {
                report($"{where}.{field}: the name {name} is taken");
                ok = false;
                continue;
            }

            scope.TryLet(name, out var let);
            lets.Add((value, let.Slot));
        }

        scope.PerEnemy = true;
        var x = Read(row.x, nameof(WaveRow.x), whole: false);
        var y = Read(row.y, nameof(WaveRow.y), whole: false);
        var rotation = Optional(row.rotation, nameof(WaveRow.rotation), whole: false);
        scope.AfterCreation = true;
        var pathType = Optional(row.pathType, nameof(WaveRow.pathType), whole: true);
        var slot = Optional(row.enemyMoveTpye, nameof(WaveRow.enemyMoveTpye), whole: true);
        var diff = Optional(row.enemy7diff, nameof(WaveRow.enemy7diff), whole: false);
        var hp = Optional(row.hp, nameof(WaveRow.hp), whole: true);
        var turn = Optional(row.turn, nameof(WaveRow.turn), whole: false);

        string[]? sType = null;
        if (row.s_type is { } text)
        {
            if (!sided && text.Contains("{side}", StringComparison.Ordinal))
            {
                report($"{where}.{nameof(WaveRow.s_type)}: {{side}} means something only in a formation with sides or groups");
                ok = false;
            }

            sType = [text, text.Replace("{side}", "left", StringComparison.Ordinal), text.Replace("{side}", "right", StringComparison.Ordinal)];
        }

        int? type = null;
        if (row.type is { } kind)
        {
            if (Array.IndexOf(Enum.GetNames<EnemyType>(), kind) >= 0)
            {
                type = (int)Enum.Parse<EnemyType>(kind);
            }
            else
            {
                report($"{where}.{nameof(WaveRow.type)}: there is no enemy kind {kind}");
                ok = false;
            }
        }

        if (!ok)
        {
            return null;
        }

        return new Formation(row.template!, count!, x!, y!)
        {
            Lets = [.. lets],
            Rotation = rotation,
            PathType = pathType,
            EnemyMoveTpye = slot,
            Enemy7diff = diff,
            SType = sType,
            Type = type,
            Hp = hp,
            Turn = turn,
            IntLets = scope.IntLets,
            FloatLets = scope.FloatLets,
        };
    }
}

/// <summary>A wave routine made by a formation: its name, and the sides of the groups it makes (0 for a formation without sides).</summary>
internal sealed record FormationRoutine(string Name, Formation? Formation, int[] Sides);
