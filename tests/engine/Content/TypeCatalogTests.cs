/*
 * Checks how class names in content become types. ProgramAssemblies picks the assemblies to
 * search, AssemblyClasses lists the classes of one assembly, and TypeCatalog joins those lists and
 * answers Find and TryFind, the latter with a text that says why a name failed. Most tests read
 * the shared catalog; the one on ambiguous names builds a catalog of its own over an assembly made
 * in memory, so the shared one stays as it is.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;

namespace Arena.Platform.Tests;

public class TypeCatalogTests
{
    [Fact]
    public void Classes_are_found_by_simple_name_in_the_global_namespace_and_by_full_name_elsewhere()
    {
        var catalog = TypeCatalog.Shared;

        Assert.Equal(typeof(TestWalker), catalog.Find("TestWalker"));
        Assert.Equal(typeof(RigidBody), catalog.Find("Arena.Platform.RigidBody"));
        // The simple name of a class inside a namespace is not enough. Find answers with null,
        // while TryFind also offers the full name as a suggestion.
        Assert.Null(catalog.Find("RigidBody"));
        Assert.False(catalog.TryFind("RigidBody", out _, out var problem));
        Assert.Equal("unknown class 'RigidBody' (did you mean 'Arena.Platform.RigidBody'?)", problem);
        Assert.Equal("TestWalker", TypeCatalog.NameOf(typeof(TestWalker)));
        Assert.Equal("Arena.Platform.Tests.StepRecorder", TypeCatalog.NameOf(typeof(StepRecorder)));
    }

    [Fact]
    public void Derived_concrete_classes_come_in_a_fixed_order_and_can_be_made()
    {
        var catalog = TypeCatalog.Shared;

        var kinds = catalog.ConcreteClassesDerivedFrom(typeof(TestKind));

        // The order is part of the contract: Blue before Red, and TestKind itself is left out
        // because it is abstract. As the next checks show, a class does not count as derived from
        // itself either.
        Assert.Equal([typeof(TestBlueKind), typeof(TestRedKind)], kinds);
        Assert.True(TypeCatalog.DerivesFrom(typeof(TestRedKind), typeof(TestKind)));
        Assert.False(TypeCatalog.DerivesFrom(typeof(TestKind), typeof(TestKind)));
        Assert.True(TypeCatalog.IsAbstract(typeof(TestKind)));
        Assert.IsType<TestRedKind>(TypeCatalog.CreateInstance(typeof(TestRedKind)));
        Assert.Throws<ArgumentException>(() => TypeCatalog.CreateInstance(typeof(TestKind)));
        var engineIndex = catalog.Classes.ToList().IndexOf(typeof(Engine));
        Assert.True(engineIndex >= 0 && engineIndex < catalog.Classes.ToList().IndexOf(typeof(TestWalker)), "the engine's classes come before those built on it");
    }

    [Fact]
    public void Only_the_assemblies_that_use_the_engine_are_loaded_for_the_catalog()
    {
        // As if only this assembly were loaded: it also references the test framework and a property-test
        // library, neither of which can hold a class content names.
        var asked = new List<string>();
        // The loader passed in records each name it is asked for, which shows what the search
        // loads and not just what it returns.
        var program = ProgramAssemblies.Find([typeof(TypeCatalogTests).Assembly], name =>
        {
            asked.Add(name.Name!);
            return Assembly.Load(name);
        });

        Assert.Equal(["Arena.Platform.Engine"], asked);
        // The engine comes first although the search started from the test assembly: an assembly
        // follows the ones it builds on. The catalog's class order relies on this.
        Assert.Equal([typeof(Engine).Assembly, typeof(TypeCatalogTests).Assembly], program);
    }

    [Fact]
    public void The_names_read_from_metadata_list_the_classes_reflection_lists()
    {
        var program = ProgramAssemblies.OfThisProcess();
        foreach (var assembly in program)
        {
            // Only the reflection side is sorted here, so the metadata list must already come in
            // ordinal order of full name. A mismatch means either a class missing on one side or a
            // different order.
            var fromReflection = AssemblyClasses.FromReflection(assembly).OrderBy(c => c.FullName, StringComparer.Ordinal).ToList();
            var fromMetadata = AssemblyClasses.Of(assembly);
            Assert.Equal(fromReflection.Select(c => (c.FullName, c.Name, c.Type)), fromMetadata.Select(c => (c.FullName, c.Name, c.Type)));
        }

        var catalog = TypeCatalog.Shared;
        // The catalog keeps the assemblies in program order and sorts by name within each, not
        // across them all.
        Assert.Equal(program.SelectMany(a => AssemblyClasses.FromReflection(a).OrderBy(c => c.FullName, StringComparer.Ordinal)).Select(c => c.Type), catalog.Classes);
        // A nested class is named with "+", as reflection writes it; "Inner" alone yields just the
        // suggestion below.
        Assert.Equal(typeof(TestCatalogOuter.Inner), catalog.Find("TestCatalogOuter+Inner"));
        Assert.Contains(typeof(TestCatalogCallback), catalog.Classes);
        // The backtick form is the runtime's name for a generic class with one type parameter,
        // which content could not name as a finished type.
        Assert.DoesNotContain(catalog.Classes, t => t.Name is "TestCatalogBox`1" or "Slot" or "ITestCatalogMark" or "TestCatalogShade");
        Assert.False(catalog.TryFind("Inner", out _, out var problem));
        Assert.Equal("unknown class 'Inner' (did you mean 'TestCatalogOuter+Inner'?)", problem);
    }

    [Fact]
    public void A_name_two_assemblies_define_is_ambiguous_and_a_class_that_cannot_load_is_unknown()
    {
        // A second program assembly with its own TestWalker, and a class whose base lives in an assembly that is
        // nowhere to be found.
        var missing = new PersistedAssemblyBuilder(new AssemblyName("CatalogMissingBase"), typeof(object).Assembly);
        // This assembly is built so that Twin.Stranded can name a base class in it, but it is
        // never saved or loaded, so the runtime cannot resolve that base.
        var missingBase = missing.DefineDynamicModule("CatalogMissingBase").DefineType("Missing.Base", TypeAttributes.Public | TypeAttributes.Class);
        missingBase.CreateType();
        var twin = new PersistedAssemblyBuilder(new AssemblyName("CatalogTwin"), typeof(object).Assembly);
        var module = twin.DefineDynamicModule("CatalogTwin");
        module.DefineType("TestWalker", TypeAttributes.Public | TypeAttributes.Class).CreateType();
        module.DefineType("Twin.Stranded", TypeAttributes.Public | TypeAttributes.Class, missingBase).CreateType();
        using var image = new MemoryStream();
        twin.Save(image);
        // Saving leaves the stream at its end, and LoadFromStream reads from the current position.
        image.Position = 0;
        // A context of its own lets a second TestWalker exist beside the test assembly's, and
        // being collectible allows it to be unloaded again.
        var context = new AssemblyLoadContext("catalog twin", isCollectible: true);
        try
        {
            var loaded = context.LoadFromStream(image);
            var catalog = new TypeCatalog([typeof(Engine).Assembly, typeof(TypeCatalogTests).Assembly, loaded]);

            Assert.Null(catalog.Find("TestWalker"));
            Assert.False(catalog.TryFind("TestWalker", out _, out var ambiguous));
            // Find gives null sooner than pick one of the two; the message lists the assemblies in
            // the order they were given to the catalog.
            Assert.Equal("the class name 'TestWalker' is ambiguous: it is defined in Arena.Platform.Engine.Tests and CatalogTwin", ambiguous);
            Assert.Null(catalog.Find("Twin.Stranded"));
            Assert.False(catalog.TryFind("Twin.Stranded", out _, out var unknown));
            Assert.Equal("unknown class 'Twin.Stranded'", unknown);
            // Without a loadable class behind it the short name gets no "did you mean", unlike
            // RigidBody in the first test.
            Assert.False(catalog.TryFind("Stranded", out _, out var noSuggestion));
            Assert.Equal("unknown class 'Stranded'", noSuggestion);
            Assert.DoesNotContain(catalog.Classes, t => t.Name == "Stranded");
            Assert.Equal(typeof(RigidBody), catalog.Find("Arena.Platform.RigidBody"));
        }
        finally
        {
            // In finally, so that a failed check does not leave the twin loaded. Unload only
            // starts the process; memory is freed once nothing refers to the context's types.
            context.Unload();
        }
    }
}
