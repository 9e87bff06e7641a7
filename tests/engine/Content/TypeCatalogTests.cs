using System.Reflection;

namespace Arena.Platform.Tests;

public class TypeCatalogTests
{
    [Fact]
    public void Classes_are_found_by_simple_name_in_the_global_namespace_and_by_full_name_elsewhere()
    {
        var catalog = TypeCatalog.Shared;

        Assert.Equal(typeof(TestWalker), catalog.Find("TestWalker"));
        Assert.Equal(typeof(RigidBody), catalog.Find("Arena.Platform.RigidBody"));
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
        var program = ProgramAssemblies.Find([typeof(TypeCatalogTests).Assembly], name =>
        {
            asked.Add(name.Name!);
            return Assembly.Load(name);
        });

        Assert.Equal(["Arena.Platform.Engine"], asked);
        Assert.Equal([typeof(Engine).Assembly, typeof(TypeCatalogTests).Assembly], program);
    }
}
