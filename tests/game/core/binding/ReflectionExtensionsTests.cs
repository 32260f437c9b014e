/*
 * Checks the reflection helpers that bindings rely on: following dotted property paths, testing
 * type kinship, naming types for messages, and listing a view's bindable fields. Small private
 * classes stand as the subjects, each shaped to hold one case such as a getter without a setter or
 * a private field in a base. Property paths become chains of accessor methods, which are invoked
 * one after another on a root object to read or write the value at the end.
 */
namespace Threefold.Game.Tests.Binding;

[Collection(GameStatics.Name)]
public sealed class ReflectionExtensionsTests
{
    /// <summary>
    /// Room, Shelf and Book form a three-step chain with every link filled in, so a path fails only
    /// because of its names or accessors and never because of a null on the way.
    /// </summary>
    sealed class Room
    {
        public Shelf Shelf { get; set; } = new();
    }

    sealed class Shelf
    {
        public Book Book { get; set; } = new();
    }

    sealed class Book
    {
        public string Title { get; set; } = "Tides";

        /// <summary>
        /// Has a getter only, so a path ending here cannot be resolved for writing.
        /// </summary>
        public string Spine => Title;
    }

    [Fact]
    public void A_dotted_path_reads_to_its_end_and_ends_in_a_read_or_a_write()
    {
        var room = new Room();
        // ToList walks the lazy chain once, so the same accessors can be inspected and then
        // invoked several times.
        var read = room.ResolvePublicPropertyPath(PathResolveOperation.GetValue, "Shelf.Book.Title").ToList();
        var write = room.ResolvePublicPropertyPath(PathResolveOperation.SetValue, "Shelf.Book.Title").ToList();

        Assert.Equal(["get_Shelf", "get_Book", "get_Title"], read.Select(m => m.Name));
        Assert.Equal(["get_Shelf", "get_Book", "set_Title"], write.Select(m => m.Name));
        Assert.Single(room.ResolvePublicPropertyPath(PathResolveOperation.GetValue, "Shelf"));

        // Calls get_Shelf and get_Book to reach the book, then set_Title on it. The read chain
        // then finds the new title from the same root.
        write.InvokeSetOperation(room, "Gulls");
        Assert.Equal("Gulls", read.InvokeGetOperation(room));

        var other = new Room();
        // The chains are not tied to the room they were resolved from: the title is read from room
        // and written into other.
        ReflectionExtensions.SyncValue(room, other, read, write);
        Assert.Equal("Gulls", other.Shelf.Book.Title);
    }

    /// <summary>
    /// The rows break off at a missing last name, at a missing middle name, and at a last property
    /// that has no setter.
    /// </summary>
    [Theory]
    [InlineData("Shelf.Book.Author")]
    [InlineData("Shelf.Lamp.Title")]
    [InlineData("Shelf.Book.Spine")]
    public void A_path_that_cannot_be_followed_fails_naming_the_whole_path_when_it_is_walked(string path)
    {
        // Nothing is thrown here, because the path is resolved only as the chain is enumerated. A
        // caller that never walks it never sees the error.
        var chain = new Room().ResolvePublicPropertyPath(PathResolveOperation.SetValue, path);

        var error = Assert.Throws<InvalidOperationException>(() => chain.ToList());
        Assert.Equal("Failed to resolve property path " + path + ".", error.Message);
    }

    [Fact]
    public void A_single_name_finds_only_a_public_instance_property_of_that_exact_name()
    {
        var book = new Book();
        Assert.Equal("Title", book.ResolvePublicPropertyPath("Title")?.Name);
        Assert.Null(book.ResolvePublicPropertyPath("title"));
        // The overload without an operation takes its argument as one name and does not follow
        // dots, so this finds nothing although both properties exist.
        Assert.Null(new Room().ResolvePublicPropertyPath("Shelf.Book"));
        Assert.Null(((object?)null).ResolvePublicPropertyPath("Title"));
    }

    /// <summary>
    /// An Atlas is a Volume, and gets IShelved only through it, so that row needs the interfaces of
    /// base types to be searched.
    /// </summary>
    interface IShelved;

    class Volume : IShelved;

    sealed class Atlas : Volume;

    /// <summary>
    /// Within this class Stack means this nested type and not the collection of that name. MapStack
    /// therefore reaches List&lt;string&gt; by way of Stack&lt;string&gt;.
    /// </summary>
    class Stack<T> : List<T>;

    sealed class MapStack : Stack<string>;

    /// <summary>
    /// An open definition matches any made form of it, as MapStack does Stack&lt;&gt;, while a made
    /// one must agree in its arguments. As a base, object is never a match, not even for itself,
    /// and a null on either side gives false.
    /// </summary>
    public static TheoryData<Type?, Type?, bool> Kinships => new()
    {
        { typeof(bool), typeof(bool), true },
        { typeof(string), typeof(string), true },
        { typeof(Atlas), typeof(Volume), true },
        { typeof(Atlas), typeof(IShelved), true },
        { typeof(MapStack), typeof(Stack<>), true },
        { typeof(List<int>), typeof(List<>), true },
        { typeof(List<int>), typeof(IEnumerable<>), true },
        // A made generic type matches itself and its made bases and interfaces.
        { typeof(List<int>), typeof(List<int>), true },
        { typeof(MapStack), typeof(List<string>), true },
        { typeof(List<int>), typeof(IEnumerable<int>), true },
        { typeof(List<int>), typeof(IEnumerable<string>), false },
        { typeof(Volume), typeof(Atlas), false },
        { typeof(int), typeof(bool), false },
        { typeof(object), typeof(object), false },
        { typeof(Atlas), typeof(object), false },
        { null, typeof(bool), false },
        { typeof(bool), null, false },
    };

    [Theory]
    [MemberData(nameof(Kinships))]
    public void The_type_test_follows_bases_interfaces_and_generic_definitions(Type? type, Type? baseType, bool expected) =>
        Assert.Equal(expected, type.InheritsOrImplements(baseType));

    /// <summary>
    /// A nested type gets its declaring type as a prefix, but not when it is a generic argument:
    /// Atlas stands bare inside Stack&lt;Atlas&gt;. Runtime names are used, so int reads Int32, and
    /// null reads "None".
    /// </summary>
    [Theory]
    [InlineData(typeof(Dictionary<string, int>), "Dictionary<String,Int32>")]
    [InlineData(typeof(Atlas), "ReflectionExtensionsTests.Atlas")]
    [InlineData(typeof(Stack<Atlas>), "ReflectionExtensionsTests.Stack<Atlas>")]
    [InlineData(typeof(int), "Int32")]
    [InlineData(null, "None")]
    public void A_friendly_name_reads_as_the_type_is_written(Type? type, string expected) =>
        Assert.Equal(expected, type.GetFriendlyName());

    /// <summary>
    /// Offers a private field, a protected field and an auto-property, to show which of them a
    /// derived type's bind fields take in.
    /// </summary>
    class Panel
    {
#pragma warning disable CS0169, CS0414, IDE0044, IDE0051 // read only through reflection
        private int hidden;
        protected int shared = 1;
#pragma warning restore CS0169, CS0414, IDE0044, IDE0051
        public int Shown { get; set; }
    }

    sealed class RoomPanel : Panel
    {
#pragma warning disable CS0169, IDE0044, IDE0051 // read only through reflection
        private BindValue<string>? title;
#pragma warning restore CS0169, IDE0044, IDE0051
    }

    [Fact]
    public void Bind_fields_are_the_own_hidden_fields_and_the_inherited_ones_that_are_not_private()
    {
        var names = typeof(RoomPanel).GetBindFields().Select(f => f.Name).ToList();

        Assert.Contains("title", names);
        Assert.Contains("shared", names);
        Assert.DoesNotContain("hidden", names);
        // The field behind an auto-property has the property's name inside its own, so this
        // searches for the name as a part instead of comparing it whole.
        Assert.DoesNotContain(names, name => name.Contains("Shown", StringComparison.Ordinal));
    }

    [Fact]
    public void Bind_fields_of_no_type_are_none_and_the_missing_view_class_is_logged()
    {
        // Has to exist before the call below, since its log is where the error line is looked for.
        using var world = new GameWorld();
        Assert.Empty(((Type?)null).GetBindFields());
        Assert.Contains(world.Logged, line => line == "Error: [Binding] GetBindFields Type Is NULL - Add View Script!!");
    }

    sealed class Desk
    {
#pragma warning disable IDE0044 // read only through reflection
        private Room room = new();
#pragma warning restore IDE0044
        public Room? Empty { get; set; }

        public override string ToString() => room.ToString()!;
    }

    [Fact]
    public void An_instance_member_path_reads_fields_and_properties_and_fails_where_it_breaks_off()
    {
        // The first step is a private field and the rest are public properties, so one path may
        // mix both kinds.
        Assert.Equal("Tides", new Desk().ResolveInstanceMember<string>("room.Shelf.Book.Title"));
        Assert.Null(((object?)null).ResolveInstanceMember<string>("room"));

        // Empty exists but holds null, so Shelf cannot be read from it. The message gives the
        // whole path and the type of the root, not the step that failed.
        var broken = Assert.Throws<InvalidOperationException>(() => new Desk().ResolveInstanceMember<string>("Empty.Shelf.Book"));
        Assert.Equal("Binding path Empty.Shelf.Book does not match dataSource of type Desk", broken.Message);
        // The path itself resolves; the failure is that a string sits at its end where an int was
        // asked for.
        var wrong = Assert.Throws<InvalidOperationException>(() => new Desk().ResolveInstanceMember<int>("room.Shelf.Book.Title"));
        Assert.Contains("String", wrong.Message, StringComparison.Ordinal);
    }
}
