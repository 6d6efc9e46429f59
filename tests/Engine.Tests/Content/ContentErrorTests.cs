/*
 * Pins down how loading reports bad content: which file, line and JSON path are named, and what
 * the message says. Most checks are rows of one table, each a single mistake loaded next to a
 * valid base file, with two small builders wrapping a fragment so that it lands on a known line.
 * The remaining tests cover what a row can't show: that the base itself loads, the bounds of a
 * build index, several errors in one load, and an asset that refuses its own values. Line numbers
 * are part of the expectations, so the layout of every JSON text here matters.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentErrorTests
{
    // Valid content every case loads beside its own file, so cases can refer to it.
    private const string Base = """
        {
          "assets": [
            { "id": "tomato", "type": "Ingredient" },
            { "id": "soup", "type": "Recipe" },
          ],
          "templates": [
            { "id": "box", "object": { "name": "Box", "components": [{ "type": "Holder" }],
                                        "children": [{ "name": "Lid", "components": [{ "type": "Marker" }] }] } },
          ],
          "scene": "base",
          "objects": [{ "name": "Kitchen" }],
        }
        """;

    public static TheoryData<string, string, int, string, string> Cases => new()
    {
        // Malformed files.
        { "case.json", "{\n  \"scene\": \"s\",\n  \"objects\": [\n    {\"name\": \"A\"}\n    {\"name\": \"B\"}\n  ]\n}", 5, "$.objects", "malformed JSON" },
        { "case.json", "{\n  \"scene\": \"s\",\n  \"objects\": [],\n  \"objects\": []\n}", 4, "$.objects", "duplicate key 'objects'" },
        { "case.json", "{\n  \"scenes\": []\n}", 2, "$.scenes", "unknown top-level key 'scenes'" },
        { "case.json", "[1, 2]", 1, "$", "expected an object at the top of the file" },
        { "case.json", Scene("""{"type": "Everything", "Label": "\ud800"}"""), 7, "$.objects[0].components[0]", "malformed text" },
        { "case.json", "", 1, "$", "malformed JSON" },

        // Types.
        { "case.json", Scene("""{"type": "Holdr"}"""), 7, "$.objects[0].components[0].type", "unknown type 'Holdr'" },
        { "case.json", Scene("""{"type": "Ingredient"}"""), 7, "$.objects[0].components[0].type", "type 'Ingredient' is not a component" },
        { "case.json", Scene("""{"type": "BaseHolder"}"""), 7, "$.objects[0].components[0].type", "type 'BaseHolder' is abstract" },
        { "case.json", Scene("""{"type": "Twin"}"""), 7, "$.objects[0].components[0].type", "type name 'Twin' is ambiguous" },
        { "case.json", Scene("""{"type": "Everything", "Shape": {"Radius": 2}}"""), 7, "$.objects[0].components[0].Shape", "IShape is abstract: give the concrete \"type\"" },
        { "case.json", Scene("""{"type": "Everything", "Shape": {"type": "Holder"}}"""), 7, "$.objects[0].components[0].Shape.type", "type 'Holder' is not an IShape" },
        { "case.json", "{\n  \"assets\": [\n    {\"id\": \"x\", \"type\": \"Holder\"}\n  ]\n}", 3, "$.assets[0].type", "type 'Holder' is not a data asset" },

        // Fields.
        { "case.json", Scene("""{"type": "Holder", "_capacty": 2}"""), 7, "$.objects[0].components[0]._capacty", "unknown field '_capacty' on Holder (did you mean '_capacity'?)" },
        { "case.json", Scene("""{"type": "Holder", "NotAuthored": 2}"""), 7, "$.objects[0].components[0].NotAuthored", "unknown field 'NotAuthored' on Holder" },
        { "case.json", Scene("""{"type": "RectTransform", "AnchorMn": [0, 0]}"""), 7, "$.objects[0].components[0].AnchorMn", "unknown field 'AnchorMn' on RectTransform (did you mean 'AnchorMin'?)" },
        { "case.json", Scene("""{"type": "RectTransform", "_anchorMin": [0, 0]}"""), 7, "$.objects[0].components[0]._anchorMin", "unknown field '_anchorMin' on RectTransform (did you mean 'AnchorMin'?)" },
        { "case.json", Scene("""{"type": "Everything", "Settings": {"Sped": 1}}"""), 7, "$.objects[0].components[0].Settings.Sped", "unknown field 'Sped' on Settings" },
        { "case.json", "{\n  \"assets\": [\n    {\"id\": \"x\", \"type\": \"Ingredient\",\n     \"Calories\": 3}\n  ]\n}", 4, "$.assets[0].Calories", "unknown field 'Calories' on Ingredient (did you mean '_calories'?)" },
        { "case.json", "{\n  \"scene\": \"s\",\n  \"objects\": [\n    {\"name\": \"A\", \"postion\": [0, 0, 0]}\n  ]\n}", 4, "$.objects[0].postion", "unknown key 'postion' on an object" },

        // Values.
        { "case.json", Scene("""{"type": "Everything", "Count": "many"}"""), 7, "$.objects[0].components[0].Count", "expected an integer, got the string \"many\"" },
        { "case.json", Scene("""{"type": "Everything", "Count": 2.5}"""), 7, "$.objects[0].components[0].Count", "expected an integer, got 2.5" },
        { "case.json", Scene("""{"type": "Everything", "Small": 256}"""), 7, "$.objects[0].components[0].Small", "256 is out of range for Byte (0..255)" },
        { "case.json", Scene("""{"type": "Everything", "Count": 3e10}"""), 7, "$.objects[0].components[0].Count", "3e10 is out of range for int" },
        { "case.json", Scene("""{"type": "Everything", "Speed": 1e39}"""), 7, "$.objects[0].components[0].Speed", "1e39 is out of range for float" },
        { "case.json", Scene("""{"type": "Everything", "Flag": 1}"""), 7, "$.objects[0].components[0].Flag", "expected true or false, got the number 1" },
        { "case.json", Scene("""{"type": "Everything", "Flavor": "Bitter"}"""), 7, "$.objects[0].components[0].Flavor", "unknown Flavor value 'Bitter' (expected Sweet, Sour, Salty)" },
        { "case.json", Scene("""{"type": "Everything", "Flavor": "Sweet|Sour"}"""), 7, "$.objects[0].components[0].Flavor", "Flavor is not a flags enum" },
        { "case.json", Scene("""{"type": "Everything", "Flavor": 9}"""), 7, "$.objects[0].components[0].Flavor", "9 is not a value of Flavor" },
        { "case.json", Scene("""{"type": "Everything", "V3": [1, 2]}"""), 7, "$.objects[0].components[0].V3", "expected an array of 3 numbers, got 2 items" },
        { "case.json", Scene("""{"type": "Everything", "V3": null}"""), 7, "$.objects[0].components[0].V3", "null is not a valid Vector3" },
        { "case.json", Scene("""{"type": "Everything", "Tint": "#ggg000"}"""), 7, "$.objects[0].components[0].Tint", "'#ggg000' is not a colour" },
        { "case.json", Scene("{\"type\": \"Everything\",\n         \"Numbers\": [1,\n           \"two\"]}"), 9, "$.objects[0].components[0].Numbers[1]", "expected an integer" },

        // References.
        { "case.json", Scene("""{"type": "Everything", "Food": "potato"}"""), 7, "$.objects[0].components[0].Food", "unknown asset 'potato'" },
        { "case.json", Scene("""{"type": "Everything", "Food": "soup"}"""), 7, "$.objects[0].components[0].Food", "asset 'soup' is a Recipe, not an Ingredient" },
        { "case.json", Scene("""{"type": "Everything", "Edible": "soup"}"""), 7, "$.objects[0].components[0].Edible", "asset 'soup' is a Recipe, not an IEdible" },
        { "case.json", Scene("""{"type": "Everything", "Spawn": "crate"}"""), 7, "$.objects[0].components[0].Spawn", "unknown template 'crate'" },
        { "case.json", Scene("""{"type": "Everything", "Target": "A/Missing"}"""), 7, "$.objects[0].components[0].Target", "no object 'Missing' under 'A'" },
        { "case.json", Scene("""{"type": "Everything", "Target": "Kitchen"}"""), 7, "$.objects[0].components[0].Target", "no root object 'Kitchen' in this scene" },
        { "case.json", Scene("""{"type": "Everything", "HolderRef": "A"}"""), 7, "$.objects[0].components[0].HolderRef", "'A' has no Holder component" },
        { "case.json", Scene("""{"type": "Everything", "MarkerRef": {"path": "A", "component": "Holder"}}"""), 7, "$.objects[0].components[0].MarkerRef.component", "a Holder is not an IMarker" },
        { "case.json", Scene("""{"type": "Everything", "HolderRef": {"path": "A", "component": "Holder#1"}}"""), 7, "$.objects[0].components[0].HolderRef.component", "'A' has no Holder #1" },
        { "case.json", "{\n  \"assets\": [\n    {\"id\": \"p\", \"type\": \"PickyAsset\", \"Where\": \"Kitchen\"}\n  ]\n}", 3, "$.assets[0].Where", "data assets can't refer to scene objects" },
        { "case.json", "{\n  \"templates\": [{\"id\": \"t\", \"object\": {\"name\": \"T\", \"components\": [\n    {\"type\": \"Holder\", \"Next\": \"Box\"}]}}]\n}", 3, "$.templates[0].object.components[0].Next", "no object 'Box' under the template's root" },

        // Ids.
        { "case.json", "{\n  \"assets\": [\n    {\"id\": \"tomato\", \"type\": \"Ingredient\"}\n  ]\n}", 3, "$.assets[0].id", "duplicate asset id 'tomato' (first in assets/base.json:3)" },
        { "case.json", "{\n  \"templates\": [\n    {\"id\": \"box\", \"object\": {}}\n  ]\n}", 3, "$.templates[0].id", "duplicate template id 'box' (first in assets/base.json:7)" },
        { "case.json", "{\n  \"scene\": \"base\",\n  \"objects\": []\n}", 2, "$.scene", "duplicate scene name 'base' (first in assets/base.json:10)" },
        { "case.json", "{\n  \"assets\": [\n    {\"type\": \"Ingredient\"}\n  ]\n}", 3, "$.assets[0]", "an asset needs an \"id\" and a \"type\"" },
        { "build.json", "{\n  \"scenes\": [\"base\",\n    \"nowhere\"]\n}", 3, "$.scenes[1]", "unknown scene 'nowhere'" },
        { "build.json", "{\n  \"scenes\": [\"base\", \"base\"]\n}", 2, "$.scenes[1]", "scene 'base' is listed twice" },

        // Authored-value rules that would otherwise fail in play.
        { "case.json", Scene("""{"type": "Stage", "Thresholds": []}"""), 7, "$.objects[0].components[0].Thresholds", "'Thresholds' needs at least one item" },
        { "case.json", Scene("""{"type": "Stage"}"""), 7, "$.objects[0].components[0]", "'Thresholds' is missing; it needs at least one item" },
        { "case.json", Scene("""{"type": "Stage", "Thresholds": [1, 2], "Steps": [{"Seconds": 5}]}"""), 7, "$.objects[0].components[0].Thresholds[1]", "2 can never be reached: 'Steps' has 1 item" },
        { "case.json", Scene("""{"type": "Stage", "Thresholds": [1], "Steps": [{"Seconds": 0}]}"""), 7, "$.objects[0].components[0].Steps[0].Seconds", "'Seconds' must be at least 1, got 0" },
        { "case.json", Scene("""{"type": "Stage", "Thresholds": [1], "Steps": [{"Seconds": -3}]}"""), 7, "$.objects[0].components[0].Steps[0].Seconds", "'Seconds' must be at least 1, got -3" },
        { "case.json", Scene("""{"type": "Stage", "Thresholds": [1], "Steps": [{}]}"""), 7, "$.objects[0].components[0].Steps[0]", "'Seconds' is missing; it must be at least 1" },
        { "case.json", Scene("""{"type": "Stage", "Thresholds": [0], "Scene": 2}"""), 7, "$.objects[0].components[0].Scene", "build index 2 names no scene: there is no build.json" },
        { "build.json", "{\n  \"scenes\": []\n}", 2, "$.scenes", "the build list names no scenes" },
        { "build.json", "", 1, "$", "malformed JSON" },

        // Templates: placements, overrides and cycles.
        { "case.json", Placement("""{"template": "crate"}"""), 4, "$.objects[0].template", "unknown template 'crate'" },
        { "case.json", Placement("""{"template": "box", "overrides": {"Marker": {"Label": "x"}}}"""), 4, "$.objects[0].overrides.Marker", "override target 'Marker': the template's root has no Marker" },
        { "case.json", Placement("""{"template": "box", "overrides": {"Lid/Holder": {}}}"""), 4, "$.objects[0].overrides['Lid/Holder']", "override target 'Lid/Holder': 'Lid' has no Holder" },
        { "case.json", Placement("""{"template": "box", "overrides": {"Lip/Marker": {}}}"""), 4, "$.objects[0].overrides['Lip/Marker']", "override target 'Lip/Marker': no object 'Lip' under the template's root" },
        { "case.json", Placement("""{"template": "box", "overrides": {"Holder": {"_capacity": "lots"}}}"""), 4, "$.objects[0].overrides.Holder._capacity", "expected an integer" },
        { "case.json", Placement("""{"template": "box", "components": [], "oops": 1}"""), 4, "$.objects[0].oops", "unknown key 'oops' on a template placement" },
        { "case.json", "{\n  \"templates\": [\n    {\"id\": \"a\", \"object\": {\"template\": \"b\"}},\n    {\"id\": \"b\", \"object\": {\"children\": [{\"template\": \"a\"}]}}\n  ]\n}", 4, "$.templates[1].object.children[0].template", "template 'a' ends up placing itself (a -> b -> a)" },
        { "case.json", "{\n  \"templates\": [\n    {\"id\": \"self\", \"object\": {\"template\": \"self\"}}\n  ]\n}", 3, "$.templates[0].object.template", "template 'self' ends up placing itself (self -> self)" },
    };

    /// <summary>
    /// Runs once per row of `Cases`. The row's file is loaded together with `Base`, and the single
    /// resulting error is checked both field by field and as formatted text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Problem_is_reported_with_its_file_path_and_line(string file, string json, int line, string path, string message)
    {
        using var folder = new ContentFolder();
        // `Base` goes in a subfolder under its own name, so a row's case.json or build.json sits
        // beside it without replacing it. The path "assets/base.json" is also quoted by the
        // duplicate-id messages.
        folder.Write("assets/base.json", Base).Write(file, json);

        ContentException e = folder.LoadFails();

        // One mistake must give one error. This catches follow-on errors too, such as a second
        // complaint about a component whose type was already rejected.
        Assert.Single(e.Errors);
        ContentError error = e.First;
        Assert.Equal(file, error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal(line, error.Line);
        // Only a fragment is compared, so a message may say more than the row does, for example
        // what comes after "expected an integer".
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // With a single error the exception text opens directly with the location, for example
        // "case.json:7: $.objects[0].components[0].Count: ". With several errors a count comes
        // first, as the test of three problems shows.
        Assert.StartsWith($"{file}:{line}: {path}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the table: if `Base` had a mistake of its own, every row would see an additional
    /// error and fail for a reason unrelated to its case. This test then points at the real cause.
    /// </summary>
    [Fact]
    public void Base_content_of_the_cases_is_valid()
    {
        using var folder = new ContentFolder();
        folder.Write("assets/base.json", Base);

        ContentDatabase db = folder.Load();

        // The two assets are tomato and soup; the template and the scene are not counted here. No
        // build.json is written, so content without a build list loads as well.
        Assert.Equal(2, db.Assets.Count);
    }

    /// <summary>
    /// The build lists two scenes, so the valid indices are 0 and 1. The values tried are the last
    /// valid one, one below the range and one past its end.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    public void A_build_index_must_name_a_scene_of_the_build(int index, bool fails)
    {
        using var folder = new ContentFolder();
        // `Scene` names its scene "s", but build.json lists "stage", so the name is replaced. The
        // search text includes the quotes, which leaves the "scene" key and other words with an s
        // alone. Index 1 therefore refers to the very scene that holds the `Stage` component.
        // `Thresholds` is filled in because leaving it out is an error by itself and would spoil
        // both outcomes.
        folder.Write("assets/base.json", Base)
              .Write("build.json", """{ "scenes": ["base", "stage"] }""")
              .Write("stage.json", Scene($$"""{"type": "Stage", "Thresholds": [0], "Scene": {{index}}}""").Replace("\"s\"", "\"stage\"", StringComparison.Ordinal));

        // For the valid index, loading without an exception is the main check; the scene count
        // confirms that both listed scenes made it into the build.
        if (!fails)
        {
            Assert.Equal(2, folder.Load().Scenes.SceneCount);
            return;
        }

        // `Assert.Single` also returns the one element, so the count is checked and the error
        // picked in one step.
        ContentError error = Assert.Single(folder.LoadFails().Errors);
        Assert.Equal(("stage.json", 7, "$.objects[0].components[0].Scene"), (error.File, error.Line, error.JsonPath));
        // The wording differs from the row in `Cases` that has no build list: there the message
        // says that build.json is absent, here it gives the number of scenes listed.
        Assert.Contains($"build index {index} is outside the build (build.json lists 2 scenes)", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loading must go on after the first problem, within a file and across files, so that an
    /// author sees them all in one go.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_load_is_reported_together()
    {
        using var folder = new ContentFolder();
        // The first file has two independent mistakes in one asset: text where `_calories` needs a
        // number, and a `Pairing` that names no asset. The second file lacks its closing brace. It
        // also names an unknown type, but a file that can't be parsed yields just its syntax
        // error, so the total is three and not four.
        folder.Write("a.json", """{ "assets": [{ "id": "x", "type": "Ingredient", "_calories": "many", "Pairing": "nope" }] }""")
              .Write("b/c.json", "{ \"scene\": \"s\", \"objects\": [{ \"components\": [{ \"type\": \"Nothing\" }] }] ");

        ContentException e = folder.LoadFails();

        // This fixes the number of errors per file and also their order, with a forward slash in
        // the name of the nested file.
        Assert.Equal(new[] { "a.json", "a.json", "b/c.json" }, e.Errors.Select(x => x.File));
        Assert.StartsWith("3 content errors:", e.Message, StringComparison.Ordinal);
        Assert.Contains("unknown asset 'nope'", e.Message, StringComparison.Ordinal);
        Assert.Contains("malformed JSON", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the JSON is well formed and -1 is a valid integer; the refusal comes from the asset
    /// itself once its values are set. The loader has to turn that into a content error with a
    /// location.
    /// </summary>
    [Fact]
    public void Asset_that_rejects_its_values_when_loaded_fails_the_load()
    {
        using var folder = new ContentFolder();
        folder.Write("a.json", "{\n  \"assets\": [\n    { \"id\": \"picky\", \"type\": \"PickyAsset\", \"Value\": -1 }\n  ]\n}");

        ContentException e = folder.LoadFails();

        Assert.Equal(("a.json", 3), (e.First.File, e.First.Line));
        // The message joins the type, the id and the asset's own reason, so the author can tell
        // which asset refused and why.
        Assert.Contains("PickyAsset 'picky' rejected its values: Value must not be negative.", e.First.Message, StringComparison.Ordinal);
    }

    /// <summary>A scene whose object "A" has the given component on line 7.</summary>
    private static string Scene(string component) => $$"""
        {
          "scene": "s",
          "objects": [
            {
              "name": "A",
              "components": [
                {{component}}
              ]
            }
          ]
        }
        """;

    /// <summary>A scene whose first root, on line 4, is the given object.</summary>
    private static string Placement(string obj) => $$"""
        {
          "scene": "s",
          "objects": [
            {{obj}}
          ]
        }
        """;
}
