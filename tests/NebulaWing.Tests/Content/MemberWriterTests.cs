using System.Numerics;
using System.Reflection;
using NebulaWing.Platform;

namespace NebulaWing.Tests.Content;

public sealed class MemberWriterTests
{
    private enum Mood { Calm, Angry, Sleepy }

    // Every member starts away from its default, so a write of the default shows.
    private sealed class Target
    {
        public int Count = 3;
        public float? Maybe = 2f;
        public string? Text = "start";
        public Mood Feeling = Mood.Sleepy;

        public Vector3 Place { get; set; } = Vector3.One;
    }

    // The value written every other time and what reads back after writing it.
    public static TheoryData<string, object?, object?, object?> Writes => new()
    {
        { nameof(Target.Count), 7, 9, 9 },
        { nameof(Target.Count), 7, null, 0 },
        { nameof(Target.Maybe), 1.5f, null, null },
        { nameof(Target.Text), "a", null, null },
        { nameof(Target.Feeling), Mood.Angry, Mood.Calm, Mood.Calm },
        { nameof(Target.Place), new Vector3(1, 2, 3), new Vector3(-4, 0, 5), new Vector3(-4, 0, 5) },
    };

    // Reflection writes the first uses and a compiled writer the rest: both must agree,
    // a null for a value type included (it writes the default, as reflection does).
    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteLandsBeforeAndAfterTheWriterIsCompiled(string name, object? first, object? second, object? secondRead)
    {
        var member = typeof(Target).GetMember(name)[0];
        var writer = MemberWriter.For(member);
        for (var i = 0; i < MemberWriter.CompileAfter + 40; i++)
        {
            var t = new Target();
            writer.Write(t, i % 2 == 0 ? first : second);
            var read = member is FieldInfo f ? f.GetValue(t) : ((PropertyInfo)member).GetValue(t);
            Assert.Equal(i % 2 == 0 ? first : secondRead, read);
        }
    }
}
