/*
 * Calls GameAssembly.Register twice and passes when neither call throws.
 */
namespace Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void Registering_twice_is_harmless()
    {
        GameAssembly.Register();
        GameAssembly.Register();
    }
}
