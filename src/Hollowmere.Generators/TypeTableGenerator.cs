using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Hollowmere.Generators;

/// <summary>
/// Writes one registry per assembly: its component types by name, the members a scene file may set
/// with typed setters, every instance field a reused component puts back, the methods callable by
/// name, and the array and list makers the scene loader needs. Private members are reached through
/// UnsafeAccessor, so nothing is looked up by reflection when the game runs.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class TypeTableGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var source = context.CompilationProvider.Select(static (compilation, token) => TypeTableWriter.Write(compilation, token));
        context.RegisterSourceOutput(source, static (spc, text) =>
        {
            if (text.Length > 0) spc.AddSource("HollowmereTypes.g.cs", text);
        });
    }
}
