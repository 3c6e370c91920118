using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace StarDash.Generators;

/// <summary>
/// For every component class of the assembly being compiled, writes its registration with the engine: its execution
/// order, which frame callbacks it overrides, the kinds it is found by, and the code that points its copied references
/// at the clone's own objects. Types are found by walking the assembly, so a new component needs no list kept by hand.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentFactsGenerator : IIncrementalGenerator
{
    internal const string ComponentName = "StarDash.Engine.Component";

    private static readonly DiagnosticDescriptor Unreachable = new(
        "SD0001",
        "Component type cannot be registered",
        "The component {0} is not reachable from generated code: {1}",
        "StarDash.Components",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) => Generate(output, compilation));

    private static void Generate(SourceProductionContext output, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(ComponentName);
        if (component is null)
        {
            return;
        }

        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, component, types);
        if (types.Count == 0)
        {
            return;
        }

        var hosts = new Dictionary<string, HostGroup>();
        var order = new List<HostGroup>();
        foreach (var type in types.OrderBy(t => t.ToDisplayString(), System.StringComparer.Ordinal))
        {
            var model = ComponentModel.Read(type, compilation);
            if (model.Problem is not null)
            {
                output.ReportDiagnostic(Diagnostic.Create(Unreachable, type.Locations.FirstOrDefault(), type.ToDisplayString(), model.Problem));
                continue;
            }

            string key = model.Host?.ToDisplayString() ?? string.Empty;
            if (!hosts.TryGetValue(key, out var group))
            {
                group = new HostGroup(model.Host);
                hosts.Add(key, group);
                order.Add(group);
            }

            group.Components.Add(model);
        }

        var text = new RegistrationWriter(order).Write();
        output.AddSource("ComponentRegistrations.g.cs", SourceText.From(text, Encoding.UTF8));
    }

    private static void Collect(INamespaceOrTypeSymbol container, INamedTypeSymbol component, List<INamedTypeSymbol> found)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                Collect(ns, component, found);
            }
            else if (member is INamedTypeSymbol type)
            {
                if (type.TypeKind == TypeKind.Class && DerivesFrom(type, component))
                {
                    found.Add(type);
                }

                Collect(type, component, found);
            }
        }
    }

    internal static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, baseType))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>The components whose registration is written inside one type (or at the top level when Host is null).</summary>
internal sealed class HostGroup(INamedTypeSymbol? host)
{
    public INamedTypeSymbol? Host { get; } = host;

    public List<ComponentModel> Components { get; } = [];
}
