/*
 * Searches the test assembly by reflection and fails with the names of test methods that contain
 * an underscore.
 */
using System.Reflection;

namespace Quivora.Tests;

public class TestNamingTests
{
    [Fact]
    public void EveryTestIsNamedInPascalCase()
    {
        // Theories are found too, because TheoryAttribute derives from FactAttribute.
        var snake = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<FactAttribute>() != null && m.Name.Contains('_'))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .ToList();
        Assert.True(snake.Count == 0, "tests named in snake case: " + string.Join(", ", snake));
    }
}
