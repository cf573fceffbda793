/*
 * Runs StageValidator over the content folder: the shipped stages must give no failures, and each
 * case of Broken must give the failure it names. A case copies the content, changes one stage file
 * as a JSON tree, writes it back and validates the whole copy. The small helpers reach into that
 * tree or reshape its points, so a case stays one line.
 */
using System.Text.Json.Nodes;
using Honeycut.Forge.Validation;

namespace Honeycut.Forge.Tests.Validation;

public class StageValidatorTests
{
    [Fact]
    public void ShippedStagesAllPass()
    {
        Assert.Empty(StageValidator.CheckAll(Repository.Content));
    }

    /// <summary>
    /// Each row holds a label, the stage to break, the change and the start of the expected
    /// message. The changes rely on the shipped stages: the swap needs at least 41 outline points
    /// in stage 2, and the missing picture a third layer in stage 8. Nodes taken from elsewhere in
    /// the tree are cloned, since a JsonNode that already has a parent cannot be added again. The
    /// pin put at y 0 is reported at y 0.2 because the message gives its place in the world.
    /// </summary>
    public static TheoryData<string, int, Action<JsonObject>, string> Broken() => new()
    {
        { "clockwise target", 2, j => Reverse(Line(j, 0)["shape"]!.AsArray()), "stage 2, layer 0, line.sprite.shape: the target outline runs clockwise" },
        { "self-crossing target", 2, j => Swap(Line(j, 0)["shape"]!.AsArray(), 3, 40), "stage 2, layer 0, line.sprite.shape: the target outline crosses itself" },
        { "pin off the outline", 2, j => Pin(j, 0, 3)["position"] = Scale(Pin(j, 0, 3)["position"]!, 0.8), "stage 2, layer 0, pins[3].position: lies" },
        { "corner without a pin", 1, j => Pin(j, 0, 0)["position"] = Pin(j, 0, 1)["position"]!.DeepClone(), "stage 1, layer 0, line.sprite.shape[" },
        { "pins too far apart", 2, j => Pin(j, 0, 5)["position"] = Pin(j, 0, 4)["position"]!.DeepClone(), "stage 2, layer 0, pins: pins" },
        { "prevent pin out of range", 4, j => Pin(j, 1, 2)["preventPin"] = JsonNode.Parse("[99]"), "stage 4, layer 1, pins[2].preventPin[0]: pin index 99 is out of range" },
        { "prevent pin naming itself", 4, j => Pin(j, 1, 2)["preventPin"] = JsonNode.Parse("[2]"), "stage 4, layer 1, pins[2].preventPin: names the pin itself" },
        { "check outline folding over the target", 2, j => Line(j, 0)["shape"] = Notched(), "stage 2, layer 0, line.sprite.shape: the check outline leaves" },
        { "sheet too small", 2, j => Piece(j, 0)["outline"] = Scale(Piece(j, 0)["outline"]!, 0.8), "stage 2, layer 0, piece.outline: does not cover the check outline" },
        { "sheet outside the stage area", 3, j => Piece(j, 0)["position"] = JsonNode.Parse("[0.8, 0.2]"), "stage 3, layer 0, piece.outline: reaches" },
        { "stroke starting on the sheet", 5, j => Stroke(j, 0, 0)["start"] = JsonNode.Parse("[0, 0]"), "stage 5, layer 0, solution[0]: touch-down point" },
        { "stroke naming a missing pin", 5, j => Stroke(j, 0, 0)["pins"]!.AsArray().Add(500), "stage 5, layer 0, solution[0].pins[" },
        { "solution that stops early", 6, j => Layer(j, 1)["solution"]!.AsArray().RemoveAt(1), "stage 6, layer 1, solution: leaves" },
        { "bad material", 7, j => j["material"] = "GLASS", "stage 7, material: \"GLASS\" is not a material" },
        { "missing field", 7, j => Layer(j, 0)["line"]!.AsObject().Remove("scale"), "stage 7, layer 0, line: the field \"scale\" is missing" },
        { "background misnamed", 4, j => j["background"]![1]!["name"] = "Hook", "stage 4, background[1].name: is \"Hook\", must be \"R1\"" },
        { "background off its layer", 4, j => j["background"]![0]!["renderLayer"] = "UI", "stage 4, background[0].renderLayer" },
        { "tutorial too short", 1, j => j["tutorial"]!.AsArray().RemoveAt(2), "stage 1, tutorial: has 2 points, stage 1 needs 3" },
        { "pin far away", 2, j => Pin(j, 0, 3)["position"] = JsonNode.Parse("[1e30, 0]"), "stage 2, layer 0, pins[3].position: lies at (1E+30, 0.2) in the world, outside the play area" },
        { "target without area", 3, j => Line(j, 0)["shape"] = JsonNode.Parse("[[0,0],[1,1],[2,2]]"), "stage 3, layer 0, line.sprite.shape: the target outline encloses no area" },
        { "missing picture", 8, j => Piece(j, 2)["sheet"]!["texture"] = "Stage/8/none.png", "stage 8, layer 2, piece.sheet.texture: \"Stage/8/none.png\" does not exist" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFileIsReportedWithStageLayerAndField(string what, int stage, Action<JsonObject> breakIt, string expected)
    {
        // A fresh copy per case keeps the damage out of the repository and out of the other cases.
        var root = Repository.CopyContent();
        var file = Path.Combine(root, "Stage", stage + ".json");
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        breakIt(json);
        File.WriteAllText(file, json.ToJsonString());

        var failures = StageValidator.CheckAll(root);

        // Matching the start lets the rows leave out computed values; one breakage may cause
        // several failures, so any of them may match.
        Assert.True(failures.Any(f => f.StartsWith(expected, StringComparison.Ordinal)), $"{what}: got [{string.Join(" | ", failures)}]");
        // Further failures are accepted only for the broken stage, which shows that the other
        // files still pass.
        Assert.All(failures, f => Assert.StartsWith($"stage {stage}, ", f));
    }

    /// <summary>
    /// Returns the live node, not a copy, so a change made through it ends up in the written file.
    /// </summary>
    private static JsonObject Layer(JsonObject j, int layer) => j["layers"]![layer]!.AsObject();

    private static JsonObject Piece(JsonObject j, int layer) => Layer(j, layer)["piece"]!.AsObject();

    private static JsonObject Line(JsonObject j, int layer) => Layer(j, layer)["line"]!["sprite"]!.AsObject();

    private static JsonObject Pin(JsonObject j, int layer, int pin) => Layer(j, layer)["pins"]![pin]!.AsObject();

    private static JsonObject Stroke(JsonObject j, int layer, int stroke) => Layer(j, layer)["solution"]![stroke]!.AsObject();

    /// <summary>A square with a slot narrower than the check margin cut into its top: pushed out, its sides fold over each other.</summary>
    private static JsonArray Notched() => JsonNode.Parse("[[-1.5,-1.5],[1.5,-1.5],[1.5,1.5],[0.15,1.5],[0.15,-0.5],[-0.15,-0.5],[-0.15,1.5],[-1.5,1.5]]")!.AsArray();

    private static void Reverse(JsonArray points)
    {
        // ToList must run before Clear, since a lazy query would read the emptied array and add
        // nothing back.
        var copy = points.Select(p => p!.DeepClone()).Reverse().ToList();
        points.Clear();
        copy.ForEach(points.Add);
    }

    private static void Swap(JsonArray points, int a, int b)
    {
        // Both points are cloned because a node still held by the array cannot be assigned to
        // another index.
        var pa = points[a]!.DeepClone();
        points[a] = points[b]!.DeepClone();
        points[b] = pa;
    }

    /// <summary>Scales a point or a list of points about the origin.</summary>
    private static JsonNode Scale(JsonNode node, double k)
    {
        // The first element decides the case: [[1, 2], [3, 4]] is scaled point by point, while [1,
        // 2] with k 0.5 becomes [0.5, 1].
        var array = node.AsArray();
        if (array[0] is JsonArray)
        {
            return new JsonArray([.. array.Select(p => Scale(p!, k))]);
        }

        return new JsonArray((double)array[0]! * k, (double)array[1]! * k);
    }
}
