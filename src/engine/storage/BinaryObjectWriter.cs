/*
 * Flattens an object graph into a sequence of binary records. Serialize wraps the target stream
 * and hands the root to a new GraphWriter, which writes a header, the root, then objects from a
 * queue until it is empty, and an end marker. Shapes works out by reflection which members a type
 * has and how to read them, while TypeInfo describes how a member's declared type appears in a
 * class or array record. Objects and libraries draw their ids from one counter, and a library
 * record has to be out before any record that names its id.
 */
using System.Collections;
using System.Reflection;
using System.Text;

// This writes the old formatter's file format, so it reads the formatter's own [Serializable] markers; nothing is ever deserialised.
#pragma warning disable SYSLIB0050

namespace Threefold.Engine;

/// <summary>
/// Writes an object graph in the binary object serialisation format (MS-NRBF): classes marked
/// [Serializable] with their fields in declared order, primitives, strings, dates, enums, arrays,
/// lists and dictionaries. Shared references are written once. Nothing here reads the format back.
/// </summary>
public static class BinaryObjectWriter
{
    /// <summary>
    /// Collects the stream overload's output in memory; that overload has disposed its writer by
    /// the time the bytes are copied out.
    /// </summary>
    public static byte[] Serialize(object root)
    {
        var buffer = new MemoryStream();
        Serialize(buffer, root);
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes from the stream's current position and leaves the stream open, since the caller owns
    /// it. Types are checked only as they are reached, so an unsupported one throws after earlier
    /// records have already gone out.
    /// </summary>
    public static void Serialize(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new GraphWriter(writer).Write(root);
    }

    /// <summary>The corelib's name on the wire, the one every reader of the format knows.</summary>
    internal const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The leading byte of each record. The numbers belong to the file format and must not be
    /// renumbered; the gaps are values this writer does not use.
    /// </summary>
    enum Record : byte
    {
        Header = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
        ArraySingleObject = 16,
        ArraySingleString = 17,
    }

    /// <summary>
    /// How a member's or element's declared type is announced. Each goes out as one byte, and
    /// WriteAdditional follows it with extra detail for the kinds that need it.
    /// </summary>
    enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        Object = 2,
        SystemClass = 3,
        Class = 4,
        ObjectArray = 5,
        StringArray = 6,
        PrimitiveArray = 7,
    }

    /// <summary>
    /// Type codes for values written without a record of their own. They start at 1, which leaves 0
    /// free to mean "no primitive" in MemberInfo.
    /// </summary>
    enum Primitive : byte
    {
        Boolean = 1,
        Byte = 2,
        Char = 3,
        Decimal = 5,
        Double = 6,
        Int16 = 7,
        Int32 = 8,
        Int64 = 9,
        SByte = 10,
        Single = 11,
        TimeSpan = 12,
        DateTime = 13,
        UInt16 = 14,
        UInt32 = 15,
        UInt64 = 16,
    }

    /// <summary>How one class is laid out on the wire: its name, library and members.</summary>
    sealed record Shape(string Name, string Library, string[] Members, Type[] MemberTypes, Func<object, object?[]> Values);

    /// <summary>
    /// Holds the state of one output: ids, declared libraries and written layouts refer to records
    /// in that stream, so an instance serves a single Write call.
    /// </summary>
    sealed class GraphWriter(BinaryWriter w)
    {
        /// <summary>
        /// Compares by reference, so two equal but separate objects get separate ids, and a type's
        /// own Equals or GetHashCode is not called.
        /// </summary>
        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps a type to the id of the first object written with its full layout; later objects of
        /// that type point to that id instead of repeating the layout.
        /// </summary>
        readonly Dictionary<Type, int> shapesWritten = [];
        /// <summary>
        /// Caches the reflection work only. A type being here does not mean its layout is on the
        /// wire; shapesWritten tells that.
        /// </summary>
        readonly Dictionary<Type, Shape> shapes = [];
        readonly Queue<object> pending = new();
        int nextId = 1;

        /// <summary>
        /// The header promises root id 1, which holds because IdOf(root) is the first call to take
        /// a number from nextId. Queued objects already got their ids when they were first
        /// referenced, so the loop just looks them up; writing one may queue more.
        /// </summary>
        public void Write(object root)
        {
            w.Write((byte)Record.Header);
            w.Write(1); // root id
            w.Write(-1); // header id
            w.Write(1);
            w.Write(0);
            WriteReferenced(root, IdOf(root));
            while (pending.Count > 0)
            {
                var next = pending.Dequeue();
                WriteReferenced(next, ids[next]);
            }
            w.Write((byte)Record.MessageEnd);
        }

        /// <summary>
        /// Assigns an id on first sight without writing anything. A caller that must know whether
        /// the object is new has to check ids before calling this.
        /// </summary>
        int IdOf(object value)
        {
            if (!ids.TryGetValue(value, out var id)) ids[value] = id = nextId++;
            return id;
        }

        /// <summary>
        /// Writes the full record for an object that already has its id. Strings and arrays have
        /// record forms of their own, so they are picked out before the general class case.
        /// </summary>
        void WriteReferenced(object value, int id)
        {
            switch (value)
            {
                case string s:
                    WriteString(s, id);
                    break;
                case Array array:
                    WriteArray(array, id);
                    break;
                default:
                    WriteClass(value, id);
                    break;
            }
        }

        /// <summary>
        /// The text goes out as UTF-8 behind a length prefix, both supplied by BinaryWriter.
        /// </summary>
        void WriteString(string s, int id)
        {
            w.Write((byte)Record.BinaryObjectString);
            w.Write(id);
            w.Write(s);
        }

        /// <summary>
        /// Take a root Node from a game assembly with fields hp = 7, name = "x" and next = itself.
        /// The root holds id 1 and its library takes 2; the class record follows, then 7 as bare
        /// bytes, "x" as an inline string with id 3, and next as a reference to 1. Since 1 is
        /// already known, nothing is queued and the cycle ends.
        /// </summary>
        void WriteClass(object value, int id)
        {
            var type = value.GetType();
            var shape = ShapeOf(type);
            if (shapesWritten.TryGetValue(type, out var metadataId))
            {
                w.Write((byte)Record.ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                var isSystem = shape.Library == CoreLibrary;
                // Library may emit a record, so it has to run before this class record's first
                // byte; called later, it would land in the middle of the layout.
                var libraryId = isSystem ? 0 : Library(shape.Library);
                // Libraries named by member types must be declared before this record refers to them.
                foreach (var member in shape.MemberTypes)
                    if (TypeInfo(member) is { Kind: BinaryType.Class } info) Library(info.Library!);
                w.Write((byte)(isSystem ? Record.SystemClassWithMembersAndTypes : Record.ClassWithMembersAndTypes));
                w.Write(id);
                w.Write(shape.Name);
                w.Write(shape.Members.Length);
                foreach (var name in shape.Members) w.Write(name);
                // All the kind bytes come first, then all the extra details, both in member order,
                // so the two loops cannot be merged.
                var infos = shape.MemberTypes.Select(TypeInfo).ToArray();
                foreach (var info in infos) w.Write((byte)info.Kind);
                foreach (var info in infos) WriteAdditional(info);
                if (!isSystem) w.Write(libraryId);
                // Set before the values are written, because a struct of the same type boxed
                // inside one of them is written in place and can then refer to this layout.
                shapesWritten[type] = id;
            }
            var values = shape.Values(value);
            for (var i = 0; i < values.Length; i++) WriteMember(shape.MemberTypes[i], values[i]);
        }

        /// <summary>
        /// Looks the library id up rather than calling Library, as a record cannot start here. The
        /// caller must have declared it already, or the lookup throws. The remaining kinds need no
        /// detail.
        /// </summary>
        void WriteAdditional(MemberInfo info)
        {
            switch (info.Kind)
            {
                case BinaryType.Primitive or BinaryType.PrimitiveArray: w.Write((byte)info.Primitive); break;
                case BinaryType.SystemClass: w.Write(info.Name!); break;
                case BinaryType.Class:
                    w.Write(info.Name!);
                    w.Write(libraries[info.Library!]);
                    break;
            }
        }

        /// <summary>
        /// The declared type decides the form, since the layout has already announced it: a
        /// primitive member is bare bytes with no record byte, and anything else starts with a
        /// record. A primitive member cannot be null, being a value type.
        /// </summary>
        void WriteMember(Type declared, object? value)
        {
            var info = TypeInfo(declared);
            if (info.Kind == BinaryType.Primitive)
            {
                WritePrimitive(info.Primitive, value!);
                return;
            }
            WriteValue(value);
        }

        /// <summary>A non-primitive value: null, a reference to an object written later, or a struct in place.</summary>
        void WriteValue(object? value)
        {
            if (value is null)
            {
                w.Write((byte)Record.ObjectNull);
                return;
            }
            var type = value.GetType();
            // Structs and enums are copied in place under a fresh id that is not kept in ids, as a
            // value has no identity to share. A boxed primitive is excluded here and goes through
            // the reference path, ending up as a class record.
            if (type.IsValueType && PrimitiveOf(type) is null)
            {
                WriteClass(value, nextId++);
                return;
            }
            // The first sighting of a string is written right here and not queued; later sightings
            // of the same instance fall through to a reference.
            if (value is string s && !ids.ContainsKey(s))
            {
                WriteString(s, IdOf(s));
                return;
            }
            // Has to be read before IdOf, which adds the object. Queuing only unknown objects gets
            // each written once, and queuing instead of recursing keeps long chains of references
            // from deepening the call stack.
            var known = ids.ContainsKey(value);
            var id = IdOf(value);
            w.Write((byte)Record.MemberReference);
            w.Write(id);
            if (!known) pending.Enqueue(value);
        }

        /// <summary>
        /// Picks the most compact record for the element type: bare values for primitives, short
        /// forms for string and object, and a general form that spells out the element type for the
        /// rest.
        /// </summary>
        void WriteArray(Array array, int id)
        {
            var element = array.GetType().GetElementType()!;
            if (array.Rank == 1 && PrimitiveOf(element) is { } primitive)
            {
                w.Write((byte)Record.ArraySinglePrimitive);
                w.Write(id);
                w.Write(array.Length);
                w.Write((byte)primitive);
                foreach (var item in array) WritePrimitive(primitive, item);
                return;
            }
            if (array.Rank != 1) throw new NotSupportedException("Only one-dimensional arrays are written.");
            if (element == typeof(string) || element == typeof(object))
            {
                w.Write((byte)(element == typeof(string) ? Record.ArraySingleString : Record.ArraySingleObject));
                w.Write(id);
                w.Write(array.Length);
            }
            else
            {
                var info = TypeInfo(element);
                // Declared ahead of the array record for the same reason as in WriteClass:
                // WriteAdditional below expects to find its id.
                if (info.Kind == BinaryType.Class) Library(info.Library!);
                w.Write((byte)Record.BinaryArray);
                w.Write(id);
                w.Write((byte)0); // single
                w.Write(1);
                w.Write(array.Length);
                w.Write((byte)info.Kind);
                WriteAdditional(info);
            }
            foreach (var item in array) WriteValue(item);
        }

        /// <summary>
        /// Answers the library's id and, on first use, writes its declaration at the current
        /// position. Call it only between records.
        /// </summary>
        int Library(string name)
        {
            if (libraries.TryGetValue(name, out var id)) return id;
            id = nextId++;
            libraries[name] = id;
            w.Write((byte)Record.BinaryLibrary);
            w.Write(id);
            w.Write(name);
            return id;
        }

        /// <summary>
        /// Each cast unboxes, so the value's runtime type must match the kind exactly; a boxed int
        /// under Int64 would throw. Decimals go out as invariant-culture text, and a char as UTF-8,
        /// so its size varies.
        /// </summary>
        void WritePrimitive(Primitive kind, object value)
        {
            switch (kind)
            {
                case Primitive.Boolean: w.Write((bool)value); break;
                case Primitive.Byte: w.Write((byte)value); break;
                case Primitive.Char: w.Write((char)value); break;
                case Primitive.Decimal: w.Write(((decimal)value).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                case Primitive.Double: w.Write((double)value); break;
                case Primitive.Int16: w.Write((short)value); break;
                case Primitive.Int32: w.Write((int)value); break;
                case Primitive.Int64: w.Write((long)value); break;
                case Primitive.SByte: w.Write((sbyte)value); break;
                case Primitive.Single: w.Write((float)value); break;
                case Primitive.TimeSpan: w.Write(((TimeSpan)value).Ticks); break;
                case Primitive.DateTime:
                    var date = (DateTime)value;
                    // Ticks stay below 2^62, which leaves the top two bits for the kind:
                    // Unspecified adds nothing, Utc (1) sets bit 62 and Local (2) sets bit 63,
                    // making the number negative.
                    w.Write(date.Ticks | ((long)date.Kind << 62));
                    break;
                case Primitive.UInt16: w.Write((ushort)value); break;
                case Primitive.UInt32: w.Write((uint)value); break;
                case Primitive.UInt64: w.Write((ulong)value); break;
            }
        }

        Shape ShapeOf(Type type)
        {
            if (shapes.TryGetValue(type, out var shape)) return shape;
            shape = Shapes.Of(type);
            shapes[type] = shape;
            return shape;
        }
    }

    /// <summary>
    /// Primitive matters only for the Primitive and PrimitiveArray kinds; Name and Library are
    /// filled only for the two class kinds and are null otherwise.
    /// </summary>
    readonly record struct MemberInfo(BinaryType Kind, Primitive Primitive, string? Name, string? Library);

    /// <summary>
    /// Tests run from special to general: string, object and their arrays also live in the corelib
    /// and would otherwise be described as system classes.
    /// </summary>
    static MemberInfo TypeInfo(Type type)
    {
        if (PrimitiveOf(type) is { } p) return new(BinaryType.Primitive, p, null, null);
        if (type == typeof(string)) return new(BinaryType.String, 0, null, null);
        if (type == typeof(object)) return new(BinaryType.Object, 0, null, null);
        if (type == typeof(string[])) return new(BinaryType.StringArray, 0, null, null);
        if (type == typeof(object[])) return new(BinaryType.ObjectArray, 0, null, null);
        if (type.IsArray && type.GetArrayRank() == 1 && PrimitiveOf(type.GetElementType()!) is { } e) return new(BinaryType.PrimitiveArray, e, null, null);
        var library = LibraryOf(type);
        return library == CoreLibrary
            ? new(BinaryType.SystemClass, 0, WireName(type), library)
            : new(BinaryType.Class, 0, WireName(type), library);
    }

    /// <summary>
    /// Matches exact types, so an enum answers null even though its underlying type is primitive,
    /// and is written as a small class instead.
    /// </summary>
    static Primitive? PrimitiveOf(Type type) => type switch
    {
        _ when type == typeof(bool) => Primitive.Boolean,
        _ when type == typeof(byte) => Primitive.Byte,
        _ when type == typeof(char) => Primitive.Char,
        _ when type == typeof(decimal) => Primitive.Decimal,
        _ when type == typeof(double) => Primitive.Double,
        _ when type == typeof(short) => Primitive.Int16,
        _ when type == typeof(int) => Primitive.Int32,
        _ when type == typeof(long) => Primitive.Int64,
        _ when type == typeof(sbyte) => Primitive.SByte,
        _ when type == typeof(float) => Primitive.Single,
        _ when type == typeof(TimeSpan) => Primitive.TimeSpan,
        _ when type == typeof(DateTime) => Primitive.DateTime,
        _ when type == typeof(ushort) => Primitive.UInt16,
        _ when type == typeof(uint) => Primitive.UInt32,
        _ when type == typeof(ulong) => Primitive.UInt64,
        _ => null,
    };

    internal static string LibraryOf(Type type) =>
        type.Assembly == typeof(object).Assembly ? CoreLibrary : type.Assembly.FullName!;

    /// <summary>A type's full name with generic arguments qualified by their library, as the format names them.</summary>
    internal static string WireName(Type type)
    {
        // For List<int> the result is the definition's name, System.Collections.Generic.List`1,
        // followed by [[System.Int32, mscorlib, …]]. Arguments go through WireName again, so
        // nested generics are qualified at each level.
        if (!type.IsGenericType) return type.FullName!;
        var definition = type.GetGenericTypeDefinition().FullName!;
        var args = type.GetGenericArguments().Select(a => $"[{WireName(a)}, {LibraryOf(a)}]");
        return $"{definition}[{string.Join(",", args)}]";
    }

    static class Shapes
    {
        public static Shape Of(Type type)
        {
            // An enum becomes a class with the single member value__, holding its number in the
            // underlying type; a byte-backed enum thus carries one byte of data.
            if (type.IsEnum)
                return new Shape(WireName(type), LibraryOf(type), ["value__"], [Enum.GetUnderlyingType(type)],
                    v => [Convert.ChangeType(v, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture)]);
            if (type.IsGenericType)
            {
                var definition = type.GetGenericTypeDefinition();
                if (definition == typeof(List<>)) return ListShape(type);
                if (definition == typeof(Dictionary<,>)) return DictionaryShape(type);
                if (definition == typeof(KeyValuePair<,>))
                    return Fielded(type, ["key", "value"], [type.GetProperty("Key")!, type.GetProperty("Value")!]);
            }
            // Enums, lists, dictionaries and key-value pairs have returned by now, so the marker
            // is demanded only of types written field by field.
            if ((type.Attributes & TypeAttributes.Serializable) == 0)
                throw new NotSupportedException($"{type.FullName} is not marked [Serializable].");
            return FieldShape(type);
        }

        /// <summary>
        /// Walks from the type up through its bases, so its own fields come first. Inherited ones
        /// are prefixed with the declaring class: a field id from base Actor becomes Actor+id. The
        /// names, types and values must stay in the same order, as they are matched by index.
        /// </summary>
        static Shape FieldShape(Type type)
        {
            var names = new List<string>();
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if ((field.Attributes & FieldAttributes.NotSerialized) != 0) continue;
                    names.Add(t == type ? field.Name : $"{t.Name}+{field.Name}");
                    fields.Add(field);
                }
            }
            var all = fields.ToArray();
            return new Shape(WireName(type), LibraryOf(type), [.. names], [.. all.Select(f => f.FieldType)],
                v => Array.ConvertAll(all, f => f.GetValue(v)));
        }

        static Shape Fielded(Type type, string[] names, PropertyInfo[] properties) =>
            new(WireName(type), LibraryOf(type), names, Array.ConvertAll(properties, p => p.PropertyType),
                v => Array.ConvertAll(properties, p => p.GetValue(v)));

        /// <summary>
        /// Writes the list's contents rather than its real fields: the array is cut to Count, so
        /// spare capacity is left out, and the version is a constant 0.
        /// </summary>
        static Shape ListShape(Type type)
        {
            var element = type.GetGenericArguments()[0];
            return new Shape(WireName(type), CoreLibrary, ["_items", "_size", "_version"], [element.MakeArrayType(), typeof(int), typeof(int)], v =>
            {
                var list = (IList)v;
                var items = Array.CreateInstance(element, list.Count);
                list.CopyTo(items, 0);
                return [items, list.Count, 0];
            });
        }

        /// <summary>
        /// Flattens the entries into an array of key-value pairs in enumeration order. The comparer
        /// written depends only on whether the key type is an enum.
        /// </summary>
        static Shape DictionaryShape(Type type)
        {
            var args = type.GetGenericArguments();
            var pair = typeof(KeyValuePair<,>).MakeGenericType(args);
            var comparerType = (args[0].IsEnum ? typeof(EnumEqualityComparer<>) : typeof(GenericEqualityComparer<>)).MakeGenericType(args[0]);
            return new Shape(WireName(type), CoreLibrary, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                [typeof(int), typeof(object), typeof(int), pair.MakeArrayType()], v =>
                {
                    var dictionary = (IDictionary)v;
                    var pairs = Array.CreateInstance(pair, dictionary.Count);
                    var i = 0;
                    foreach (DictionaryEntry entry in dictionary)
                        pairs.SetValue(Activator.CreateInstance(pair, entry.Key, entry.Value), i++);
                    return [0, Activator.CreateInstance(comparerType), HashSize(dictionary.Count), pairs];
                });
        }

        /// <summary>
        /// The smallest prime that is at least 3 and not below the count, or 0 for an empty
        /// dictionary: 1 gives 3, 4 gives 5, and 8 gives 11 after 8, 9 and 10 fail.
        /// </summary>
        static int HashSize(int count)
        {
            if (count == 0) return 0;
            for (var n = Math.Max(3, count); ; n++)
                if (IsPrime(n)) return n;
        }

        /// <summary>
        /// Trial division up to the square root. It would answer true for 0 and 1, but HashSize
        /// starts at 3.
        /// </summary>
        static bool IsPrime(int n)
        {
            for (var d = 2; d * d <= n; d++)
                if (n % d == 0) return false;
            return true;
        }
    }
}

/// <summary>Stands for the corelib's equality comparer in a written dictionary; it carries no members.</summary>
[Serializable]
internal sealed class GenericEqualityComparer<T>;

/// <summary>
/// Used for enum keys in place of GenericEqualityComparer. The attribute is required, because
/// Shapes.Of rejects unmarked types; with no fields, its layout has zero members.
/// </summary>
[Serializable]
internal sealed class EnumEqualityComparer<T>;
