/*
 * Registers this assembly's component types when its module loads, before its other code runs.
 */
using System.Runtime.CompilerServices;
using Engine.SceneFiles;

namespace Engine.Tests.Runtime;

internal static class TestComponents
{
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register(typeof(TestComponents).Assembly);
}
