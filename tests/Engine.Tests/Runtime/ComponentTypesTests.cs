using System.Reflection;
using System.Reflection.Emit;
using Engine.Core;
using Engine.SceneFiles;

namespace Engine.Tests.Runtime;

/// <summary>Registering an assembly's component classes.</summary>
public class ComponentTypesTests
{
    // Two component classes of one simple name, in two namespaces.
    private static Assembly Clashing(string name)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule(name);
        foreach (var ns in new[] { "First", "Second" })
            module.DefineType(ns + "." + name + "Twin", TypeAttributes.Public | TypeAttributes.Class, typeof(Component)).CreateType();
        return assembly;
    }

    [Fact]
    public void A_name_clash_is_reported_on_every_try_not_only_the_first()
    {
        var assembly = Clashing("ClashTwice");

        // A start-up worker may try first; the main path must still see the clash.
        Assert.Contains("ClashTwiceTwin", Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register(assembly)).Message);
        Assert.Contains("ClashTwiceTwin", Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register(assembly)).Message);
    }
}
