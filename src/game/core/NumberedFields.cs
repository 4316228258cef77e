using System.Globalization;
using System.Reflection;

namespace NebulaWing.Core;

/// <summary>
/// Fields whose names carry a number (awardType0Prefab … awardType11Prefab), read
/// by that number as one list: the templates keep authoring them by name, the code
/// reads slot n instead of switching over names. The fields are found once per
/// owner type; a pattern that misses one of them fails when the list is made.
/// </summary>
public sealed class NumberedFields<TOwner, TValue>
    where TOwner : class
{
    private readonly FieldInfo[] fields;

    /// <param name="pattern">The field name with {0} where the number goes.</param>
    /// <param name="first">The first number.</param>
    /// <param name="last">The last number (included).</param>
    public NumberedFields(string pattern, int first, int last)
    {
        First = first;
        fields = new FieldInfo[Math.Max(last - first + 1, 0)];
        for (var i = 0; i < fields.Length; i++)
        {
            var name = string.Format(CultureInfo.InvariantCulture, pattern, first + i);
            var f = typeof(TOwner).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (f is null || !typeof(TValue).IsAssignableFrom(f.FieldType))
            {
                throw new InvalidOperationException(typeof(TOwner).Name + " has no field " + name + " of " + typeof(TValue).Name);
            }

            fields[i] = f;
        }
    }

    public int First { get; }

    public int Count => fields.Length;

    /// <summary>The field of number <paramref name="number"/>; the default value for a number outside the list.</summary>
    public TValue? Get(TOwner owner, int number)
    {
        var i = number - First;
        return i >= 0 && i < fields.Length ? (TValue?)fields[i].GetValue(owner) : default;
    }
}
