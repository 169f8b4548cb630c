/*
 * Reads a type by reflection once and keeps the result: the members to fill, and either a
 * constructor to call or the reason there is none. Container asks Of for a plan, using Members
 * when it fills an object and Constructor when it makes one. A marked member that cannot be
 * written throws at once, while a constructor problem is only recorded, because objects made
 * elsewhere can still be filled.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Injection;

/// <summary>What a container needs to know to make and fill objects of one type, worked out once per type.</summary>
internal sealed class InjectionPlan
{
    /// <summary>
    /// Reflection on a derived type does not return its base classes' private fields, so each class
    /// in the chain is read separately; DeclaredOnly keeps inherited members from appearing twice.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, InjectionPlan> Cache = [];

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Reads the injection points of the project's own types; the native build keeps those assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Reads the injection points of the project's own types; the native build keeps those assemblies whole.")]
    private InjectionPlan(Type type)
    {
        var members = new List<Member>();
        var chain = new List<Type>();
        // For Boss : Enemy : Component this collects Boss, Enemy, then reverses them. The engine's
        // own base types end the walk and are not read.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType) chain.Add(t);
        chain.Reverse(); // base classes first
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.GetCustomAttribute<InjectAttribute>() is not { } attribute) continue;
                // Throwing from the constructor leaves nothing in the cache, so a later request
                // for this type fails with the same message.
                if (field.IsInitOnly) throw new InjectionException($"Field '{field.Name}' of {Container.TypeName(t)} is read-only and cannot be injected.");
                members.Add(new Member("field", field.Name, field.FieldType, attribute.Optional, field.SetValue));
            }
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetCustomAttribute<InjectAttribute>() is not { } attribute) continue;
                // A private setter is accepted.
                var setter = property.GetSetMethod(nonPublic: true)
                             ?? throw new InjectionException($"Property '{property.Name}' of {Container.TypeName(t)} has no setter and cannot be injected.");
                members.Add(new Member("property", property.Name, property.PropertyType, attribute.Optional,
                    (target, value) => setter.Invoke(target, [value])));
            }
        }
        // Set before the constructor checks, whose early returns would otherwise leave it null.
        Members = members.ToArray();
        if (type.IsAbstract || type.IsInterface)
        {
            ConstructorProblem = $"{Container.TypeName(type)} is abstract and cannot be made.";
            return;
        }
        // Non-public constructors are included so that a private one can be marked.
        var constructors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = constructors.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1)
        {
            ConstructorProblem = $"{Container.TypeName(type)} marks more than one constructor with [Inject].";
            return;
        }
        if (marked.Length == 1)
        {
            Constructor = marked[0];
            return;
        }
        // With public constructors of 0, 2 and 3 parameters the last is used; two of 3 would tie,
        // and the tie is reported rather than settled by order.
        var candidates = constructors.Where(c => c.IsPublic).OrderByDescending(c => c.GetParameters().Length).ToArray();
        if (candidates.Length == 0)
            ConstructorProblem = $"{Container.TypeName(type)} has no public constructor; mark one with [Inject].";
        else if (candidates.Length > 1 && candidates[0].GetParameters().Length == candidates[1].GetParameters().Length)
            ConstructorProblem = $"{Container.TypeName(type)} has several public constructors of {candidates[0].GetParameters().Length} parameters; mark one with [Inject].";
        else
            Constructor = candidates[0];
    }

    public Member[] Members { get; }

    /// <summary>
    /// Null exactly when ConstructorProblem is set.
    /// </summary>
    public ConstructorInfo? Constructor { get; }

    public string? ConstructorProblem { get; }

    public static InjectionPlan Of(Type type)
    {
        // The plan is built inside the lock, so threads asking for the same type together share
        // one plan.
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var plan)) Cache[type] = plan = new InjectionPlan(type);
            return plan;
        }
    }

    /// <summary>
    /// Set takes the target, then the value, which lets InjectFields treat fields and properties
    /// alike.
    /// </summary>
    internal sealed record Member(string Kind, string Name, Type Type, bool Optional, Action<object, object?> Set);
}
