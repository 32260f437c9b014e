using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Grpc.Core;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Validate;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The field rules that the schema declares on its messages, read from their descriptors and checked on every
/// request before it is served, so a request that breaks one changes nothing.
/// </summary>
static class RequestRules
{
    // A field's rules, or none, per message type: read from the descriptors once.
    static readonly ConcurrentDictionary<MessageDescriptor, (FieldDescriptor Field, FieldRules? Rules)[]> Fields = new();

    /// <summary>What the request breaks, said for the player's support, or null when it keeps every rule.</summary>
    public static string? Broken(IMessage request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Check(request, "");
    }

    /// <summary>
    /// The refusal of a request to the method (as "/api.Shop/RegisterBirthday") that breaks a rule, or null. A
    /// method that declares its own error for bad input refuses with the first it declares, as its handler does.
    /// </summary>
    public static GameServerException? Refusal(string method, IMessage request)
    {
        if (Broken(request) is not { } broken) return null;
        var code = DeclaredErrors.GetOrAdd((method, request.Descriptor), static key => FirstDeclaredError(key.Method, key.Request));
        return new GameServerException(code ?? Refuse.InvalidArgument, Refuse.ActionNone, broken, StatusCode.InvalidArgument);
    }

    static readonly ConcurrentDictionary<(string Method, MessageDescriptor Request), int?> DeclaredErrors = new();

    static int? FirstDeclaredError(string method, MessageDescriptor request)
    {
        var parts = method.Trim('/').Split('/');
        if (parts.Length != 2) return null;
        var found = request.File.Services.FirstOrDefault(s => s.FullName == parts[0])?.FindMethodByName(parts[1]);
        if (found?.GetOptions() is not { } options) return null;
        ErrorOption? declared = null;
        foreach (var bytes in OptionValues(options, NetworkOptionsExtensions.ErrorOption.FieldNumber))
            (declared ??= new ErrorOption()).MergeFrom(bytes);
        return declared is { ErrorCodes.Count: > 0 } ? (int)declared.ErrorCodes[0] : null;
    }

    static string? Check(IMessage message, string prefix)
    {
        foreach (var (field, rules) in Fields.GetOrAdd(message.Descriptor, Read))
        {
            var name = prefix + field.Name;
            var value = field.Accessor.GetValue(message);
            if (rules is not null && Breach(rules, value, name) is { } broken) return broken;
            if (field.FieldType != FieldType.Message || field.IsMap) continue;
            if (field.IsRepeated)
            {
                var index = 0;
                foreach (var item in (IList)value)
                {
                    if (item is IMessage element && Check(element, $"{name}[{index.ToString(CultureInfo.InvariantCulture)}].") is { } inner) return inner;
                    index++;
                }
            }
            else if (value is IMessage nested && Check(nested, name + ".") is { } inner) return inner;
        }
        return null;
    }

    static (FieldDescriptor, FieldRules?)[] Read(MessageDescriptor descriptor) =>
        [.. descriptor.Fields.InFieldNumberOrder().Select(field => (field, RulesOf(field)))];

    // Options are read from their own encoding: the typed extension lookup fails when the schema's assemblies are
    // loaded more than once in a process, as each run of the headless game does.
    static FieldRules? RulesOf(FieldDescriptor field)
    {
        if (field.GetOptions() is not { } options) return null;
        FieldRules? rules = null;
        foreach (var bytes in OptionValues(options, ValidateExtensions.Rules.FieldNumber))
            (rules ??= new FieldRules()).MergeFrom(bytes);
        return rules;
    }

    static List<ByteString> OptionValues(IMessage options, int fieldNumber)
    {
        var values = new List<ByteString>();
        var input = new CodedInputStream(options.ToByteArray());
        for (var tag = input.ReadTag(); tag != 0; tag = input.ReadTag())
        {
            if (WireFormat.GetTagFieldNumber(tag) == fieldNumber && WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited)
                values.Add(input.ReadBytes());
            else input.SkipLastField();
        }
        return values;
    }

    static string? Breach(FieldRules rules, object value, string name) => rules.TypeCase switch
    {
        FieldRules.TypeOneofCase.Int32 when value is int number => Int32Breach(rules.Int32, number, name),
        FieldRules.TypeOneofCase.String when value is string text => StringBreach(rules.String, text, name),
        FieldRules.TypeOneofCase.Repeated when value is IList list => RepeatedBreach(rules.Repeated, list.Count, name),
        _ => null,
    };

    static string? Int32Breach(Int32Rules rules, int value, string name)
    {
        if (rules.HasGte && value < rules.Gte) return $"{name} must be at least {Number(rules.Gte)}; it is {Number(value)}.";
        if (rules.HasLte && value > rules.Lte) return $"{name} must be at most {Number(rules.Lte)}; it is {Number(value)}.";
        return null;
    }

    // Lengths count characters, not UTF-16 units or bytes.
    static string? StringBreach(StringRules rules, string value, string name)
    {
        if (!rules.HasMinLen) return null;
        var length = (ulong)value.EnumerateRunes().Count();
        if (length >= rules.MinLen) return null;
        return rules.MinLen == 1 ? $"{name} must not be empty." : $"{name} must be at least {Number(rules.MinLen)} characters long.";
    }

    static string? RepeatedBreach(RepeatedRules rules, int count, string name)
    {
        if (rules.HasMinItems && (ulong)count < rules.MinItems) return $"{name} must hold at least {Number(rules.MinItems)} entries; it holds {Number(count)}.";
        if (rules.HasMaxItems && (ulong)count > rules.MaxItems) return $"{name} must hold at most {Number(rules.MaxItems)} entries; it holds {Number(count)}.";
        return null;
    }

    static string Number<T>(T value) where T : IFormattable => value.ToString(null, CultureInfo.InvariantCulture);
}
