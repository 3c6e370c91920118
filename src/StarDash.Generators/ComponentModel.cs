using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace StarDash.Generators;

/// <summary>How a copied field is pointed at the clone's own objects.</summary>
internal enum FieldFix
{
    /// <summary>A scene object, transform or component: the copy's counterpart when it has one.</summary>
    Reference,

    /// <summary>Declared as object: mapped when it is a scene reference, copied when it is an array.</summary>
    Object,

    /// <summary>An array of scene references: a new array of their counterparts.</summary>
    ReferenceArray,

    /// <summary>Any other array: a copy of its own, so the clone never shares it with the template.</summary>
    PlainArray,

    /// <summary>A List of scene references: a new list of their counterparts.</summary>
    ReferenceList,

    /// <summary>A List of anything else: a copy of its own, as for a plain array.</summary>
    PlainList,
}

internal sealed class FieldModel(string name, string type, FieldFix fix, FieldFix? refill = null)
{
    /// <summary>For an array or list every copy owns: how a kept blank's own one is filled in place; null otherwise.</summary>
    public FieldFix? Refill { get; } = refill;

    public string Name { get; } = name;

    public string Type { get; } = type;

    public FieldFix Fix { get; } = fix;
}

/// <summary>What the generated registration of one component type says, read from the compiler's view of it.</summary>
internal sealed class ComponentModel
{
    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat;

    private ComponentModel(INamedTypeSymbol type) => Type = type;

    public INamedTypeSymbol Type { get; }

    public string TypeName => Type.ToDisplayString(Qualified);

    public int Order { get; private set; }

    public bool HasUpdate { get; private set; }

    public bool HasTrigger { get; private set; }

    /// <summary>The type, its base classes and its interfaces: every kind the engine finds it by.</summary>
    public List<string> Kinds { get; } = [];

    public List<FieldModel> Fields { get; } = [];

    /// <summary>Every instance field the type itself declares, as (name, type): what a copy into a kept blank copies.</summary>
    public List<FieldModel> AllFields { get; } = [];

    /// <summary>The type the registration is written in, for a component hidden inside another type; null for the top level.</summary>
    public INamedTypeSymbol? Host { get; private set; }

    /// <summary>Why no registration can be written, or null.</summary>
    public string? Problem { get; private set; }

    public static ComponentModel Read(INamedTypeSymbol type, Compilation compilation)
    {
        var model = new ComponentModel(type);
        if (type.IsGenericType || Containers(type).Any(c => c.IsGenericType))
        {
            model.Problem = "a generic component cannot be registered ahead of its use; derive a plain class from it.";
            return model;
        }

        var needed = new List<ITypeSymbol> { type };
        model.ReadFacts();
        foreach (var kind in KindsOf(type))
        {
            needed.Add(kind);
            model.Kinds.Add(kind.ToDisplayString(Qualified));
        }

        foreach (var member in type.GetMembers())
        {
            if (member is IFieldSymbol { IsStatic: false, IsConst: false } any)
            {
                var refill = FixOf(any.Type) is { } owned and not FieldFix.Reference ? owned : (FieldFix?)null;
                model.AllFields.Add(new FieldModel(any.Name, any.Type.ToDisplayString(Qualified), FieldFix.Reference, refill));
                needed.Add(any.Type);
            }

            if (member is IFieldSymbol { IsStatic: false, IsConst: false } field && FixOf(field.Type) is { } fix)
            {
                model.Fields.Add(new FieldModel(field.Name, field.Type.ToDisplayString(Qualified), fix));
                needed.Add(field.Type);
            }
        }

        model.PickHost(compilation, needed);
        return model;
    }

    private void ReadFacts()
    {
        for (var t = Type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var method in t.GetMembers().OfType<IMethodSymbol>())
            {
                if (!method.IsOverride)
                {
                    continue;
                }

                HasUpdate |= method.Name == "Update" && method.Parameters.Length == 0;
                HasTrigger |= method.Name == "OnTriggerEnter" && method.Parameters.Length == 1;
            }
        }

        // The attribute is inherited, so the nearest declaration wins; an order written as 0 stops the search too.
        for (var t = Type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            if (t.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == "StarDash.Engine.ExecutionOrderAttribute") is { } found
                && found.ConstructorArguments.Length == 1 && found.ConstructorArguments[0].Value is int nearest)
            {
                Order = nearest;
                break;
            }
        }
    }

    private static IEnumerable<ITypeSymbol> KindsOf(INamedTypeSymbol type)
    {
        for (var t = type; t is not null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
        {
            yield return t;
        }

        foreach (var i in type.AllInterfaces)
        {
            yield return i;
        }
    }

    private static FieldFix? FixOf(ITypeSymbol type)
    {
        if (type is IArrayTypeSymbol array)
        {
            return array.Rank == 1 && IsSceneReference(array.ElementType) ? FieldFix.ReferenceArray : FieldFix.PlainArray;
        }

        if (type is INamedTypeSymbol { IsGenericType: true } generic
            && generic.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            return IsSceneReference(generic.TypeArguments[0]) ? FieldFix.ReferenceList : FieldFix.PlainList;
        }

        if (type.SpecialType == SpecialType.System_Object)
        {
            return FieldFix.Object;
        }

        return IsSceneReference(type) ? FieldFix.Reference : null;
    }

    private static bool IsSceneReference(ITypeSymbol type)
    {
        if (type is not INamedTypeSymbol named || named.TypeKind != TypeKind.Class)
        {
            return false;
        }

        // Compared without its nullable annotation: "GameObject?" is the same scene reference.
        string name = named.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString();
        if (name is "StarDash.Engine.GameObject" or "StarDash.Engine.Transform" or ComponentFactsGenerator.ComponentName)
        {
            return true;
        }

        for (var t = named.BaseType; t is not null; t = t.BaseType)
        {
            if (t.ToDisplayString() == ComponentFactsGenerator.ComponentName)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsEngineBase(INamedTypeSymbol t) =>
        t.ToDisplayString() is ComponentFactsGenerator.ComponentName or "StarDash.Engine.Behaviour";

    /// <summary>
    /// The registration goes at the top level when it can name everything it needs from there; a component nested in
    /// another type, or one with private nested field types, has it written inside that type (which must be partial).
    /// </summary>
    private void PickHost(Compilation compilation, List<ITypeSymbol> needed)
    {
        var candidates = new List<INamedTypeSymbol?> { null };
        candidates.AddRange(Containers(Type).Reverse());
        candidates.Add(Type);
        string? blocked = null;
        foreach (var host in candidates)
        {
            ISymbol within = host is null ? compilation.Assembly : host;
            if (!needed.All(n => compilation.IsSymbolAccessibleWithin(n, within)))
            {
                continue;
            }

            if (host is null)
            {
                return;
            }

            if (!compilation.IsSymbolAccessibleWithin(host, compilation.Assembly))
            {
                blocked ??= $"{host.ToDisplayString()} is private; make it internal.";
                continue;
            }

            var notPartial = new[] { host }.Concat(Containers(host)).FirstOrDefault(t => !IsPartial(t));
            if (notPartial is not null)
            {
                blocked ??= $"declare {notPartial.ToDisplayString()} partial so that its registration can be written inside it.";
                continue;
            }

            Host = host;
            return;
        }

        Problem = blocked ?? "it uses types that no other type can name.";
    }

    private static IEnumerable<INamedTypeSymbol> Containers(INamedTypeSymbol type)
    {
        for (var c = type.ContainingType; c is not null; c = c.ContainingType)
        {
            yield return c;
        }
    }

    private static bool IsPartial(INamedTypeSymbol type) =>
        type.DeclaringSyntaxReferences.Length > 0 && type.DeclaringSyntaxReferences.All(r =>
            r.GetSyntax() is TypeDeclarationSyntax d && d.Modifiers.Any(m => m.ValueText == "partial"));
}
