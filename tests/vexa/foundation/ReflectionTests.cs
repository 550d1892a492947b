using System.Runtime.CompilerServices;
using Vexa.Attributes;
using Vexa.Eeum;
using Vexa.ExtendFunction;

namespace VexaTests.Foundation;

public class ReflectionTests
{
    private interface IArmed;

    private static string Heading
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => ObjectExtend.CurrentPropertyName;
    }

    [Fact]
    public void TypesAreFoundByDescentAndAnnotation()
    {
        Assert.Equal([typeof(Warship), typeof(Frigate)], TypeExtend.GetAllSubclass<Vessel>());
        Assert.Equal([typeof(Warship), typeof(Frigate)], TypeExtend.GetSubclass(typeof(IArmed)));
        Assert.Empty(TypeExtend.GetAllSubclass("No.Such.Type"));
        Assert.Equal(
            [typeof(Vessel), typeof(Warship)],
            TypeExtend.FindTypesByAttributes([GetType().Assembly], typeof(UIDepict), typeof(UIDepict), typeof(UIExplain)));
        Assert.Equal((4, 2),
            (TypeExtend.GetBaseLevel(typeof(Frigate)), TypeExtend.GetReflectedLevel(typeof(Frigate).GetProperty("Escort")!)));
    }

    [Fact]
    public void APropertyWalkDescendsPrunesAndStops()
    {
        var asked = new List<string>();
        var answers = new Queue<Ergodic>([Ergodic.Complete, Ergodic.ChildEnd, Ergodic.End]);
        Assert.False(TypeExtend.ErgodicAllChild(new Warship { Escort = new() },
            type => type.GetProperties().OrderBy(p => p.Name), property =>
        {
            asked.Add(property.Name);
            return answers.Dequeue();
        }));
        Assert.Equal(["Escort", "Escort", "Name"], asked);
    }

    [Fact]
    public void MembersAreNamedEvenInOptimisedCode()
    {
        var ship = new Warship();
        ObjectExtend.SetPropertyValue(ship, ObjectExtend.获取属性名(() => ship.Name), "Korvane");
        Assert.Equal(("Korvane", "Heading"), (ObjectExtend.GetPropertyValue(ship, "Name"), Heading));
        Assert.Throws<MissingFieldException>(() => ObjectExtend.获取公有字段值(ship, "Name"));
    }

    [Fact]
    public void DictionaryWalksCopyOrStop()
    {
        var ranks = new Dictionary<int, int> { [1] = 1, [2] = 2 };
        DictionaryExtend.Ergodic2(ranks, (key, value) => ranks.Add(-key, value));
        var sum = 0;
        DictionaryExtend.Ergodic(ranks, (_, value) => (sum += value) < 3);
        Assert.Equal((4, 3), (ranks.Count, sum));
    }

    [UIDepict]
    private class Vessel
    {
        public string? Name { get; set; }
    }

    private class Warship : Vessel, IArmed
    {
        public Warship? Escort { get; set; }
    }

    [UIDepict(IsTypeAttributeFind = false), UIExplain("护卫舰")]
    private sealed class Frigate : Warship;
}
