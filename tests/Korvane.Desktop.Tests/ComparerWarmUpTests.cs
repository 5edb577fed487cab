using System.Reflection;
using System.Text;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

public sealed class ComparerWarmUpTests
{
    /// <summary>Records no code compares whole: only their fields are read.</summary>
    private static readonly string[] NeverCompared = ["Korvane.Engine.PointerInput+PointerEventKind"];

    private const BindingFlags AllFields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A record compares and hashes each of its fields through the comparer of the field's type, and a dictionary
    /// its keys through the comparer of the key's type; for a value type, that comparer is code the image compiled
    /// ahead does not hold. Each such type left out is compiled on the main thread at some frame.
    /// </summary>
    [Fact]
    public void Every_value_type_a_record_compares_or_a_dictionary_hashes_has_its_comparer_compiled_at_start_up()
    {
        HashSet<Type> compiled = ComparerWarmUp.Comparers.Select(c => c.Type).ToHashSet();
        string[] missing = ComparedValueTypes(typeof(World).Assembly, typeof(GameController).Assembly, typeof(DesktopHost).Assembly)
            .Where(type => !compiled.Contains(type))
            .Select(type => type.FullName ?? type.Name)
            .Except(NeverCompared)
            .Distinct()
            .Order()
            .ToArray();
        Assert.True(missing.Length == 0, "Not compiled at start-up: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_warm_up_runs_through_every_comparer_it_lists()
    {
        ComparerWarmUp.Run();
        Assert.Equal(ComparerWarmUp.Comparers.Count, ComparerWarmUp.Comparers.Select(c => c.Type).Distinct().Count());
    }

    private static IEnumerable<Type> ComparedValueTypes(params Assembly[] assemblies)
    {
        foreach (Type type in assemblies.SelectMany(a => a.GetTypes()))
        {
            bool record = IsRecordStruct(type);
            foreach (FieldInfo field in type.GetFields(AllFields))
            {
                if (record && !field.IsStatic && field.FieldType.IsValueType)
                    yield return field.FieldType;
                if (KeyOf(field.FieldType) is { IsValueType: true } key)
                    yield return key;
            }
        }
    }

    /// <summary>Records are the structs whose printing the compiler writes: a PrintMembers beside their own equality.</summary>
    private static bool IsRecordStruct(Type type) =>
        type.IsValueType
        && type.GetMethod("PrintMembers", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(StringBuilder)]) is not null
        && typeof(IEquatable<>).MakeGenericType(type).IsAssignableFrom(type);

    private static Type? KeyOf(Type type)
    {
        if (!type.IsGenericType)
            return null;
        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>) ? type.GetGenericArguments()[0] : null;
    }
}
