/*
 * Tests how JSON templates and scenes become live objects. A library built from inline files loads
 * them, Instantiate or Stage.Open makes the objects, and the private Warship and Gun types at the
 * end receive the stored values. Warship writes its restore, create and Muster calls into History,
 * which shows their order. Failures are checked by their text, as that is how an author finds the
 * faulty place in a file.
 */
using Korvane.Engine.Content;

namespace Korvane.Engine.Tests.Scenes;

public sealed class StoredFormTests : EngineTest
{
    /// <summary>
    /// References come in several forms: "./Mast" starts at the object itself, "/Mast" at the top,
    /// and ":Warship" picks a component there. Orders names an asset, so a library that loads this
    /// template needs one of that name.
    /// </summary>
    private const string Frigate = """
        {
          "components": [ {
            "type": "Warship", "crew": 40, "paint": "#ff000080", "heading": [0, 90, 0], "flag": "./Mast", "orders": "Orders",
            "guns": [ { "mount": "/Mast", "calibre": 12 } ], "escort": "./Mast:Warship"
          } ],
          "children": [ { "name": "Mast", "transform": { "localPosition": [0, 5, 0] }, "components": [ { "type": "Warship" } ] } ]
        }
        """;

    [Fact]
    public void AnInstanceGetsItsOwnCopyOfTheSettingsBeforeItIsCreated()
    {
        var library = Library(("Frigate.template.json", Frigate), ("Orders.txt", "Engage"));
        var template = library.Require<Template>("Frigate");
        var (first, second) = (template.Instantiate().Require<Warship>(), template.Instantiate().Require<Warship>());
        // Changes the first ship's gun before the second is examined, whose calibre must stay 12.
        // A list shared between instances would show 32.
        first.guns[0].calibre = 32;

        // Stored values are in place before OnCreate runs, so a behaviour can rely on them there.
        Assert.Equal("restored 40, created 40", string.Join(", ", second.History));
        Assert.Equal((new ByteColour(255, 0, 0, 128), 12), ((ByteColour)second.paint, second.guns[0].calibre));
        Assert.Equal(90, second.heading.ToEuler().Y, 3);
        Assert.Same(second.Owner.Find("Mast"), second.flag);
        // The reference leads to the new instance's own mast, not to the template's.
        Assert.Same(second.flag!.Transform, second.guns[0].mount);
        Assert.Same(second.flag.Get<Warship>(), second.escort);
        Assert.Same(library.Load<TextAsset>("Orders"), second.orders);
        // The template's own objects are kept as a pattern and never get their create hook.
        Assert.DoesNotContain("created 40", template.Root.Require<Warship>().History);
    }

    [Fact]
    public void AnObjectMadeFromATemplateIsAmendedNotDoubled()
    {
        var library = Library(("Frigate.template.json", Frigate), ("Orders.txt", ""), ("Fleet.scene.json", """
            { "objects": [
              { "name": "Lead", "template": "Frigate", "components": [ { "type": "Warship", "escort": "/Rear:Warship" } ],
                "children": [ { "name": "Mast", "active": false }, { "name": "Boat" } ] },
              { "name": "Rear", "template": "Frigate" } ] }
            """));
        Stage.Open(library.Require<SceneAsset>("Fleet"));

        var lead = Assert.Single(Stage.Find("Lead")!.GetAll<Warship>());
        Assert.Same(Stage.Find("Rear")!.Get<Warship>(), lead.escort);
        // Mast matches a child of the template and is amended, keeping its height of 5, while Boat
        // is added, which makes two children.
        Assert.Equal((2, false, 5f), (lead.Transform.Children.Length, lead.flag!.Active, lead.flag.Transform.Position.Y));
        Assert.True(Stage.Send("Lead", "Muster", 7));
        // Muster is private and found by name: crew 40 from the template plus 7 gives 47.
        Assert.Equal("mustered 47", lead.History[^1]);
    }

    /// <summary>
    /// Malformed JSON is reported by line. Faults in content are reported by a path from the root,
    /// which bears the file's name, through children, components and fields.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \n }", "line 2")]
    [InlineData("""{ "components": [ { "type": "Submarine" } ] }""", "Bad.components[0]: there is no Component type named 'Submarine'")]
    [InlineData("""{ "components": [ { "type": "Warship", "sails": 3 } ] }""", "Bad:Warship.sails: Warship has no such field")]
    [InlineData("""{ "components": [ { "type": "Warship", "crew": "many" } ] }""", "Bad:Warship.crew: expected Int32")]
    [InlineData("""{ "components": [ { "type": "Warship", "guns": [ { "mount": "./X" } ] } ] }""", "guns[0].mount: there is no object")]
    [InlineData("""{ "components": [ { "type": "Warship", "orders": "Lost" } ] }""", "orders: there is no TextAsset named 'Lost'")]
    [InlineData("""{ "children": [ { "name": "A", "transform": { "localScale": [1, 2] } } ] }""", "Bad/A.transform.localScale")]
    [InlineData("""{ "template": "Bad" }""", "refers to itself")]
    public void ABrokenFileNamesItselfAndThePlace(string json, string expected)
    {
        var failure = Assert.Throws<AssetException>(() => Library(("Bad.template.json", json)).Load<Template>("Bad"));

        Assert.StartsWith("Bad.template.json: ", failure.Message);
        Assert.Contains(expected, failure.Message);
    }

    /// <summary>
    /// The public fields are filled from JSON keys of the same name, so renaming one breaks the
    /// files that use it.
    /// </summary>
    [Stored]
    private sealed class Gun
    {
        public Transform? mount;
        public int calibre;
    }

    private sealed class Warship : Behaviour, IStoredHooks
    {
        public Colour paint;
        public Quaternion heading;
        public SceneObject? flag;
        public Component? escort;
        public TextAsset? orders;
        public List<Gun> guns = [];

        /// <summary>
        /// A private field is stored because of this attribute, under the name "crew" without the
        /// underscore.
        /// </summary>
        [Stored]
        private int _crew;

        public List<string> History { get; } = [];

        public void OnBeforeStore()
        {
        }

        public void OnAfterRestore() => History.Add($"restored {_crew}");

        protected internal override void OnCreate() => History.Add($"created {_crew}");

        private void Muster(int recruits) => History.Add($"mustered {_crew + recruits}");
    }
}
