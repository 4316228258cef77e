/*
 * Checks NumberedFields, which puts each number of a range into a name pattern to find the fields
 * of an owner class. Names and types are checked when the list is made; values are read from the
 * owner on each Get.
 */
using NebulaWing.Core;

namespace NebulaWing.Tests.Core;

public sealed class NumberedFieldsTests
{
    /// <summary>
    /// slot4Name exists but holds null, which Get returns just as it does for a number outside the
    /// range. slot5Name is an int, there to break a list of strings.
    /// </summary>
    public sealed class Slots
    {
        public string? slot2Name = "two";
        public string? slot3Name = "three";
        public string? slot4Name;
        public int slot5Name = 5;
    }

    [Theory]
    [InlineData(2, "two")]
    [InlineData(3, "three")]
    [InlineData(4, null)]
    [InlineData(1, null)]
    [InlineData(5, null)]
    [InlineData(-2, null)]
    public void EachNumberReadsItsOwnFieldAndANumberOutsideTheListReadsNothing(int number, string? expected)
    {
        var slots = new NumberedFields<Slots, string>("slot{0}Name", 2, 4);
        Assert.Equal(expected, slots.Get(new Slots(), number));
        Assert.Equal(3, slots.Count);
    }

    [Fact]
    public void TheListReadsTheFieldsAsTheyAreNow()
    {
        var slots = new NumberedFields<Slots, string>("slot{0}Name", 2, 4);
        var owner = new Slots { slot4Name = "set later" };
        Assert.Equal("set later", slots.Get(owner, 4));
    }

    /// <summary>
    /// The rows fail in turn on the int field slot5Name, on the lower-case "name" and on a field
    /// "slot2" that does not exist.
    /// </summary>
    [Theory]
    [InlineData("slot{0}Name", 2, 5)]
    [InlineData("slot{0}name", 2, 3)]
    [InlineData("slot{0}", 2, 2)]
    public void APatternThatMissesAFieldOfTheValueTypeFailsWhenTheListIsMade(string pattern, int first, int last) =>
        Assert.Throws<InvalidOperationException>(() => new NumberedFields<Slots, string>(pattern, first, last));
}
