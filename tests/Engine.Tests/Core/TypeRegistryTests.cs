/*
 * Checks that type names resolve per registry: a context finds the engine's own types and those of
 * assemblies added to its own registry, and nothing added to another context's. A failed lookup
 * gives null and an error text that names what was asked for.
 */
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Core;

public sealed class RegistryProbeBehaviour : StateBehaviour;

public class TypeRegistryTests
{
    [Fact]
    public void Each_context_finds_only_the_types_of_the_assemblies_it_was_given()
    {
        var knowing = new EngineContext();
        var plain = new EngineContext();
        knowing.Types.Add(typeof(TypeRegistryTests).Assembly);

        Assert.Same(typeof(RegistryProbeBehaviour), knowing.Types.ResolveStateBehaviour(nameof(RegistryProbeBehaviour), out _));
        // Looked up by full name here and by short name in the other test, so both forms have to
        // resolve to the same type.
        Assert.Same(typeof(Recorder), knowing.Types.ResolveComponent(typeof(Recorder).FullName!, out _));

        Assert.Null(plain.Types.ResolveStateBehaviour(nameof(RegistryProbeBehaviour), out string? error));
        Assert.Equal("unknown state behaviour 'RegistryProbeBehaviour'", error);
        Assert.Null(plain.Types.ResolveComponent(nameof(Recorder), out error));
        Assert.Equal("unknown component type 'Recorder'", error);
        // The engine's own types are always there.
        Assert.Same(typeof(Rendering.MeshRenderer), plain.Types.ResolveComponent("MeshRenderer", out _));
    }

    [Fact]
    public void An_assembly_added_after_a_lookup_is_found_by_the_next()
    {
        var types = new TypeRegistry();
        // The miss has to come before Add: a registry that kept the failed answer would still
        // return null afterwards.
        Assert.Null(types.ResolveComponent(nameof(Recorder), out _));
        types.Add(typeof(Recorder).Assembly);
        Assert.Same(typeof(Recorder), types.ResolveComponent(nameof(Recorder), out _));
    }
}
