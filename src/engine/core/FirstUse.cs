using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using SkiaSharp;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Engine;

/// <summary>
/// The framework's own collections made over the engine's value types are compiled the first time a frame uses
/// them: the precompiled build holds the engine's code, but not framework code made for types of ours. The first
/// frames of a scene would pay for that. <see cref="CompileAhead"/> runs each such use once on throwaway values,
/// touching no shared state, so it can run on any thread while a loading screen shows.
/// </summary>
public static class FirstUse
{
    // More draws than a list starts with, and more than a sort puts in order by insertion alone.
    const int Draws = 40;

    public static void CompileAhead()
    {
        // The draw list's growth and its sort by layer and order.
        var entries = new List<DrawEntry>(4);
        for (var i = 0; i < Draws; i++) entries.Add(new DrawEntry { Rank = i % 3, Order = Draws - i, Seq = i });
        entries.Sort();

        // A clip's flags turned into its values, and the rest pose a clip player keeps of each part it moves.
        _ = new AnimationClip("ahead", 1f).Active("part", new Key<bool>(0f, true), new Key<bool>(1f, false));
        var rest = new Dictionary<(Node, AnimationClip.Channel), Vector4> { [(null!, AnimationClip.Channel.Alpha)] = Vector4.One };
        _ = rest.ContainsKey((null!, AnimationClip.Channel.Position));
        foreach (var ((_, _), value) in rest) _ = value;

        // The rasters of still pictures that a frame makes together on every core: the loop that shares them out,
        // whose first run also starts its event source, and the surfaces they are drawn on.
        Parallel.For(0, 2, static _ =>
        {
            using var surface = SKSurface.Create(new SKImageInfo(1, 1, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        });

        // The table of paints by colour, which a fade moves through: its growth and a colour let go.
        var tints = new Dictionary<Color, object>();
        for (var i = 0; i < Draws; i++) tints[new Color(i / (float)Draws, 0f, 0f)] = tints;
        _ = tints.Remove(new Color(0f, 0f, 0f));

        // The style runs of rich text.
        var spans = new List<StyleSpan>();
        _ = RichText.Parse("<b>a</b><color=#ffffff>b</color>", rich: true, 10f, spans, []);
        foreach (var span in spans) _ = span.End;
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // The runtime's box that carries an async method's state machine from one await to the next, by the result type.
    static readonly Type? TaskBox = typeof(AsyncTaskMethodBuilder<>).GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic);
    static readonly Type? NoResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");

    /// <summary>
    /// Prepares, on the calling thread, the async methods declared in <paramref name="owners"/>: the code of each one's
    /// state machine, and of the runtime's box around it, which the precompiled build does not hold for types of ours,
    /// is compiled and the types it uses are loaded. Run on a spare core before the awaits first resume on the main
    /// thread, it takes that work out of the frames they resume in. A generic one is prepared over the first of
    /// <paramref name="samples"/>, the class its parameter is bound to, or object, that its constraints allow for each of
    /// its own type parameters: code shared by every reference type, as the runtime shares it. Answers how many state
    /// machines it prepared.
    /// </summary>
    public static int PrepareAsync(IEnumerable<Type> owners, params Type[] samples)
    {
        var prepared = 0;
        foreach (var owner in owners) prepared += PrepareNested(owner, owner, samples);
        return prepared;
    }

    // The state machines of a lambda's async body are nested one class deeper, in the class that holds its captures
    // (or the lambdas' shared one), so each nested class is looked into too; their type parameters are the owner's
    // and the method's, filled as the owner's own machines are.
    static int PrepareNested(Type owner, Type within, Type[] samples)
    {
        var prepared = 0;
        foreach (var nested in within.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!typeof(IAsyncStateMachine).IsAssignableFrom(nested))
            {
                if (!nested.IsClass) continue;
                var inside = PrepareNested(owner, nested, samples);
                // A generic method's async lambdas start in its captures' class, closed over the method's own type
                // arguments: over a value type that is code of its own, which the precompiled build does not hold.
                if (inside > 0 && nested.IsGenericTypeDefinition && Closed(nested, owner, samples) is { } captures) PrepareMethods(captures);
                prepared += inside;
                continue;
            }
            if (Closed(nested, owner, samples) is not { } machine) continue;
            PrepareMethods(machine);
            if (BuilderOf(machine) is var (builder, result) && BoxOf(machine, result) is { } box)
            {
                RuntimeHelpers.RunClassConstructor(box.TypeHandle);
                PrepareMethods(box);
                PrepareBoxCalls(box);
                PrepareBuilderCalls(machine, builder, result);
            }
            prepared++;
        }
        return prepared;
    }

    static readonly Type? BoxCalls = typeof(Task).Assembly.GetType("System.Runtime.CompilerServices.IAsyncStateMachineBox");

    // What the awaits call on a box through its interface (its MoveNext, and the action that runs it): prepared through
    // the generic definition's handles, the runtime leaves these uncompiled, and the first await to resume on the main
    // thread compiles them there. Taken from the box's own map of that interface, four methods, they are compiled.
    static void PrepareBoxCalls(Type box)
    {
        if (BoxCalls is null || !BoxCalls.IsAssignableFrom(box)) return;
        foreach (var method in box.GetInterfaceMap(BoxCalls).TargetMethods)
            if (!method.IsAbstract && RunsOnTheLoop(method)) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    // What of a box only a debugger asks for (the text it shows for the box, the machine inside it) and what only a
    // worker of the thread pool runs (a box queued to the pool, for an await that resumes there): none of it runs on
    // the main thread, so compiling it ahead spares no frame anything, and it was a third of what the preparing
    // compiled before the notice.
    static readonly HashSet<string> NotOnTheLoop =
        ["get_DebuggerDisplay", "System.Runtime.CompilerServices.IAsyncStateMachineBox.GetStateMachineObject", "ExecuteFromThreadPool"];

    static bool RunsOnTheLoop(MethodBase method) => !NotOnTheLoop.Contains(method.Name);

    /// <summary>
    /// Prepares, on the calling thread, each of <paramref name="closed"/>, generic types of ours closed over the
    /// framework's own value types (a tween of a number or a vector), and the classes nested in them for their lambdas:
    /// their methods are compiled and their static fields set up. The precompiled build holds the code of such a type
    /// only where its arguments are ours too, so the first frame that uses one would compile it.
    /// </summary>
    public static void PrepareClosed(params Type[] closed)
    {
        foreach (var type in closed)
        {
            PrepareType(type);
            if (!type.IsConstructedGenericType) continue;
            var args = type.GetGenericArguments();
            foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == args.Length) PrepareType(nested.MakeGenericType(args));
        }
    }

    static void PrepareType(Type type)
    {
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        PrepareMethods(type);
    }

    // The state machine over the owner's own type arguments, and over samples for those of its method.
    static Type? Closed(Type machine, Type owner, Type[] samples)
    {
        if (!machine.IsGenericTypeDefinition) return machine;
        var parameters = machine.GetGenericArguments();
        var known = owner.IsConstructedGenericType ? owner.GetGenericArguments() : [];
        if (parameters.Length < known.Length || (known.Length == 0 && owner.IsGenericTypeDefinition)) return null;
        Type[] candidates = [.. samples, typeof(object)];
        var args = new Type[parameters.Length];
        known.CopyTo(args, 0);
        return Fill(machine, parameters, args, known.Length, candidates);
    }

    // A parameter bound to a class is tried over that class too, after the samples: every class that meets the bound
    // shares its code. A choice is checked against the constraints before the type is made: the runtime refuses one
    // that breaks them by throwing, twice over, and most choices tried here break them.
    static Type? Fill(Type machine, Type[] parameters, Type[] args, int at, Type[] candidates)
    {
        if (at == args.Length) return Allowed(parameters, args) ? machine.MakeGenericType(args) : null;
        var bounds = parameters[at].GetGenericParameterConstraints().Where(c => c.IsClass && !c.ContainsGenericParameters);
        foreach (var candidate in candidates[..^1].Concat(bounds).Append(typeof(object)))
        {
            args[at] = candidate;
            if (Fill(machine, parameters, args, at + 1, candidates) is { } closed) return closed;
        }
        return null;
    }

    // Whether each parameter's constraints let it be bound to its argument: a reference type, a value type that is
    // not nullable, a public constructor without arguments, and the types it must derive from or implement, which
    // may name the parameters themselves (a message type bound to messages of its own type).
    static bool Allowed(Type[] parameters, Type[] args)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            var arg = args[i];
            var needs = parameters[i].GenericParameterAttributes;
            if (needs.HasFlag(GenericParameterAttributes.ReferenceTypeConstraint) && arg.IsValueType) return false;
            if (needs.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint) && (!arg.IsValueType || Nullable.GetUnderlyingType(arg) is not null))
                return false;
            if (needs.HasFlag(GenericParameterAttributes.DefaultConstructorConstraint) && !arg.IsValueType
                && (arg.IsAbstract || arg.GetConstructor(Type.EmptyTypes) is null)) return false;
            foreach (var bound in parameters[i].GetGenericParameterConstraints())
                if (!Meets(arg, bound, args)) return false;
        }
        return true;
    }

    // Whether a type is, derives from or implements the bound with the parameters in it replaced by their
    // arguments. The bound is matched against the type's own bases and interfaces rather than made: a bound made
    // over arguments that break its own constraints (a message type over a type that is no message) would throw.
    static bool Meets(Type type, Type bound, Type[] args)
    {
        if (bound.IsGenericParameter) return args[bound.GenericParameterPosition].IsAssignableFrom(type);
        if (!bound.ContainsGenericParameters) return bound.IsAssignableFrom(type);
        if (!bound.IsGenericType) return false;
        var definition = bound.GetGenericTypeDefinition();
        for (var at = type; at is not null; at = at.BaseType)
            if (Same(at, bound, definition, args)) return true;
        return type.GetInterfaces().Any(face => Same(face, bound, definition, args));
    }

    // Whether a constructed type is the bound, its parameters replaced by their arguments.
    static bool Same(Type type, Type bound, Type definition, Type[] args)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition() != definition) return false;
        var have = type.GetGenericArguments();
        var want = bound.GetGenericArguments();
        for (var i = 0; i < want.Length; i++)
        {
            var wanted = want[i].IsGenericParameter ? args[want[i].GenericParameterPosition] : want[i];
            if (!wanted.ContainsGenericParameters ? have[i] != wanted : !wanted.IsGenericType || !Same(have[i], wanted, wanted.GetGenericTypeDefinition(), args))
                return false;
        }
        return true;
    }

    // Task-returning, void and value-task methods alike keep their state machine in the task builder's box, the box
    // of the method's result, or of none.
    static (Type Builder, Type Result)? BuilderOf(Type machine)
    {
        if (NoResult is null) return null;
        var builder = machine.GetFields(Declared).Select(f => f.FieldType).FirstOrDefault(IsBuilder);
        if (builder is null) return null;
        return (builder, builder.IsConstructedGenericType ? builder.GetGenericArguments()[0] : NoResult);
    }

    static Type? BoxOf(Type machine, Type result)
    {
        if (TaskBox is null) return null;
        try
        {
            return TaskBox.MakeGenericType(result, machine);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static readonly Type? BuilderCore = typeof(Task).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore");

    // What the builders run over a machine, generic over it and so compiled for each machine of a struct: the start of
    // its first call, and the first await that does not finish at once, over each of its awaiters.
    static readonly HashSet<string> BuilderCalls = ["Start", "AwaitUnsafeOnCompleted", "AwaitOnCompleted", "GetStateMachineBox"];

    /// <summary>
    /// Prepares what a machine's builder runs over it: an async method's first call starts its machine through the
    /// builder, and its first await to wait hands the machine and the awaiter to the builder, which boxes it. Each of
    /// these is generic over the machine, framework code the precompiled build does not hold for a machine of ours, so
    /// the first call of each async method would compile it on the thread that makes the call. They are compiled for
    /// the method's own builder, the task builder of its result that every builder hands the machine to, and the
    /// start they share; for each awaiter the machine keeps, the await the compiler calls for it.
    /// </summary>
    static void PrepareBuilderCalls(Type machine, Type builder, Type result)
    {
        if (TaskBox?.DeclaringType is not { } taskBuilder) return;
        var awaiters = new List<Type>();
        foreach (var field in machine.GetFields(Declared))
            if (typeof(INotifyCompletion).IsAssignableFrom(field.FieldType) && !awaiters.Contains(field.FieldType)) awaiters.Add(field.FieldType);
        Prepare(builder);
        if (!builder.IsConstructedGenericType || builder.GetGenericTypeDefinition() != taskBuilder) Prepare(taskBuilder.MakeGenericType(result));
        if (BuilderCore is not null) Prepare(BuilderCore);

        void Prepare(Type type)
        {
            var generic = type.IsConstructedGenericType;
            var owner = generic ? Handles(type.GetGenericArguments()) : [];
            foreach (var (method, overAwaiter, critical) in GenericCalls(generic ? type.GetGenericTypeDefinition() : type))
            {
                if (!overAwaiter)
                {
                    RuntimeHelpers.PrepareMethod(method, [.. owner, machine.TypeHandle]);
                    continue;
                }
                // The compiler calls the unsafe await for an awaiter that can skip the context's flow, the other else.
                foreach (var awaiter in awaiters)
                    if (typeof(ICriticalNotifyCompletion).IsAssignableFrom(awaiter) == critical)
                        RuntimeHelpers.PrepareMethod(method, [.. owner, awaiter.TypeHandle, machine.TypeHandle]);
            }
        }
    }

    static readonly Dictionary<Type, (RuntimeMethodHandle Method, bool OverAwaiter, bool Critical)[]> Calls = [];

    // A builder's generic methods over a machine, or over an awaiter and a machine, read once a builder.
    static (RuntimeMethodHandle Method, bool OverAwaiter, bool Critical)[] GenericCalls(Type definition)
    {
        lock (Calls)
        {
            if (Calls.TryGetValue(definition, out var known)) return known;
            var calls = new List<(RuntimeMethodHandle, bool, bool)>();
            foreach (var method in definition.GetMethods(Declared))
            {
                if (!method.IsGenericMethodDefinition || !BuilderCalls.Contains(method.Name)) continue;
                var parameters = method.GetGenericArguments();
                if (parameters.Length is 1 or 2 && parameters[^1].GetGenericParameterConstraints().Contains(typeof(IAsyncStateMachine)))
                    calls.Add((method.MethodHandle, parameters.Length == 2, method.Name == "AwaitUnsafeOnCompleted"));
            }
            return Calls[definition] = [.. calls];
        }
    }

    static bool IsBuilder(Type type) =>
        type.Namespace == typeof(AsyncTaskMethodBuilder).Namespace && type.Name.StartsWith("Async", StringComparison.Ordinal)
        && type.Name.Contains("MethodBuilder", StringComparison.Ordinal);

    // Each method is prepared through its generic definition's handle with the type's own arguments. Asking the
    // constructed type for its methods would make and keep the whole member list of each one, a box's inherited task
    // members among them: megabytes of garbage across the start-up's machines, collected in the title's frames.
    static void PrepareMethods(Type type)
    {
        var definition = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        var instantiation = type.IsConstructedGenericType ? Handles(type.GetGenericArguments()) : null;
        foreach (var method in DeclaredMethods(definition))
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(method);
            else RuntimeHelpers.PrepareMethod(method, instantiation);
        }
    }

    static readonly Dictionary<Type, RuntimeMethodHandle[]> Declarations = [];

    // The methods and constructors a type declares that have code of their own and may run on the main thread, read
    // once a type: a box is made by its constructor the first time its method awaits, so that is compiled ahead with
    // the rest.
    static RuntimeMethodHandle[] DeclaredMethods(Type definition)
    {
        lock (Declarations)
        {
            if (Declarations.TryGetValue(definition, out var known)) return known;
            var methods = new List<RuntimeMethodHandle>();
            foreach (var method in definition.GetMethods(Declared))
                if (!method.IsAbstract && !method.IsGenericMethodDefinition && RunsOnTheLoop(method)) methods.Add(method.MethodHandle);
            foreach (var constructor in definition.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                methods.Add(constructor.MethodHandle);
            return Declarations[definition] = [.. methods];
        }
    }

    static RuntimeTypeHandle[] Handles(Type[] types)
    {
        var handles = new RuntimeTypeHandle[types.Length];
        for (var i = 0; i < types.Length; i++) handles[i] = types[i].TypeHandle;
        return handles;
    }
}
