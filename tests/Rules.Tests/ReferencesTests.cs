/*
 * Checks that the assembly holding Cards references no assembly whose name starts with TwentyNine.
 */
namespace TwentyNine.Rules.Tests;

public class ReferencesTests
{
    [Fact]
    public void The_rules_stand_on_nothing_of_the_engine_or_the_game()
    {
        var own = typeof(Cards).Assembly.GetReferencedAssemblies().Where(a => a.Name!.StartsWith("TwentyNine", StringComparison.Ordinal));
        Assert.Empty(own);
    }
}
