/*
 * Checks that a serializable wrapper stores a type as its assembly-qualified name and turns that
 * name back into a type, reading null for an empty or unresolvable name. The list form does the
 * same slot by slot, and a filter attribute decides which candidate types count as an IRoom. The
 * tests build their own values and need no order, but the one on unloaded assemblies depends on
 * what the process has loaded so far.
 */
namespace Threefold.Game.Tests.Binding;

public sealed class StoredTypeTests
{
    [Theory]
    [InlineData(typeof(BindValue<string>))]
    [InlineData(typeof(List<int>))]
    [InlineData(typeof(StoredTypeTests))]
    [InlineData(null)]
    public void A_stored_type_reads_back_as_the_type_written(Type? type)
    {
        var stored = new SerializableType { Type = type };

        Assert.Equal(type, stored.Type);
        Assert.Equal(type?.AssemblyQualifiedName ?? string.Empty, stored.assemblyQualifiedName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Threefold.Game.NoSuchView, Threefold.Game")]
    [InlineData("Threefold.Game.BindValue`1[[, Threefold.Game")]
    [InlineData("Some.Type, Not.An.Assembly")]
    public void A_name_of_no_loaded_type_reads_as_none(string name) =>
        Assert.Null(new SerializableType { assemblyQualifiedName = name }.Type);

    [Fact]
    public void A_stored_name_never_loads_an_assembly_that_is_not_loaded_yet()
    {
        const string assembly = "Microsoft.VisualBasic.Core";
        static bool Loaded() => AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == assembly);
        // Precondition: had the assembly been loaded already, the checks below could not show that
        // reading the type left it alone.
        Assert.False(Loaded());

        var stored = new SerializableType { assemblyQualifiedName = "Microsoft.VisualBasic.CompilerServices.Conversions, " + assembly };

        Assert.Null(stored.Type);
        Assert.False(Loaded());
    }

    [Fact]
    public void A_list_of_stored_types_keeps_its_length_and_resolves_each_entry_in_order()
    {
        // Slot 1 is never set and must read as null instead of being dropped. Index 3 is one past
        // the end and must throw, not grow the list.
        var stored = new SerializableTypes(3) { [0] = typeof(int), [2] = typeof(string) };

        Assert.Equal([typeof(int), null, typeof(string)], stored.Types);
        stored[0] = null;
        Assert.Equal(string.Empty, stored.assemblyQualifiedName[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => stored[3] = typeof(bool));
        Assert.Equal(3, stored.Count);
    }

    interface IRoom;

    abstract class Room : IRoom;

    sealed class TeaRoom : Room;

    sealed class Wing<T> : Room;

    /// <summary>
    /// Wing&lt;int&gt; is concrete and an IRoom, yet it is refused for being generic.
    /// </summary>
    [Theory]
    [InlineData(typeof(TeaRoom), true)]
    [InlineData(typeof(Room), false)]
    [InlineData(typeof(IRoom), false)]
    [InlineData(typeof(Wing<int>), false)]
    [InlineData(typeof(string), false)]
    public void A_type_filter_takes_only_concrete_plain_types_of_its_kind(Type candidate, bool taken) =>
        Assert.Equal(taken, new TypeFilterAttribute(typeof(IRoom)).FilterFunc(candidate));
}
