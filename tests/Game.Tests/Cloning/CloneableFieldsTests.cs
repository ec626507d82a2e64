using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Templates of the game are cloned many times (the crowd, the holes, the blades); every field of
/// a game component must be one the cloner knows how to give a clone: its own copy or a shared one.
public class CloneableFieldsTests
{
    public static TheoryData<Type> GameComponents()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(GameController).Assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameComponents))]
    public void EveryFieldOfAGameComponentIsOneTheClonerCanTell(Type component) =>
        Assert.Null(Cloner.FirstUndecidedField(component));
}
