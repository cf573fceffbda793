/*
 * Loads stored stages through StageReader and turns each broken authoring rule into one text line,
 * so an empty list means the stage passed. CheckStage gathers the lines in a Report and stops
 * early only when the reader refuses the data. Otherwise it checks the stage's own fields, then
 * hands each layer to CheckLayer. That method moves target, piece and pins into stage coordinates
 * once and shares those lists with CheckPins and CheckSolution. The solution is judged by playing
 * its strokes through a CutSimulator, so its checks depend on stroke order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Honeycut.Content;
using Honeycut.Forge.Geometry;
using Honeycut.Forge.Simulation;
using Honeycut.Forge.Stages;
using SkiaSharp;

namespace Honeycut.Forge.Validation;

/// <summary>Checks stored stages against the authoring rules; every failure is one line naming stage, layer and field.</summary>
internal static partial class StageValidator
{
    public const int StageCount = 19;
    /// <summary>
    /// Half extents of the stage area, centred on the origin: piece vertices must satisfy |x| &lt;=
    /// 3.65 and |y| &lt;= 5.25 after the layer position is added.
    /// </summary>
    public const double SheetHalfWidth = 3.65;
    public const double SheetHalfHeight = 5.25;
    /// <summary>
    /// Limits for half the longer side of a target's bounding box, so the longer side itself may
    /// run from 1.8 to 6 units.
    /// </summary>
    public const double MinHalfSize = 0.9;
    public const double MaxHalfSize = 3.0;
    /// <summary>
    /// Margin by which the uncut piece must extend past the check outline all round.
    /// </summary>
    public const double Spare = 0.3;
    /// <summary>
    /// Smallest fraction of the target that the stored solution must keep.
    /// </summary>
    public const double ThreeStars = 0.95;

    /// <summary>
    /// Results come in stage order, and a stage that cannot be read adds its line without stopping
    /// the later ones.
    /// </summary>
    public static List<string> CheckAll(string contentRoot)
    {
        var failures = new List<string>();
        for (var n = 1; n <= StageCount; n++)
        {
            failures.AddRange(CheckStage(contentRoot, n));
        }

        return failures;
    }

    public static List<string> CheckStage(string contentRoot, int number)
    {
        var report = new Report(number);
        StageData stage;
        try
        {
            stage = StageReader.Load(contentRoot, number);
        }
        catch (ContentFormatException e)
        {
            // Without a loaded stage there is nothing further to check, so the reader's refusal is
            // the only line for this stage.
            report.FromReader(e.Field, e.Problem);
            return report.Lines;
        }

        // The number inside the data has to agree with the number it was loaded under; the
        // remaining checks run either way.
        if (stage.Stage != number)
        {
            report.Add(null, "stage", $"is {stage.Stage}, the file is stage {number}");
        }

        for (var i = 0; i < stage.Layers.Count; i++)
        {
            CheckLayer(report, contentRoot, stage.Layers[i], i);
        }

        for (var k = 0; k < stage.Background.Count; k++)
        {
            var b = stage.Background[k];
            CheckTexture(report, contentRoot, null, $"background[{k}].sprite", b.Sprite);
            // Only the position is tested, so a sprite whose picture extends past the camera edge
            // still passes.
            if (!CameraBounds.Game.Contains(new Vec(b.Position.X, b.Position.Y)))
            {
                report.Add(null, $"background[{k}].position", "lies outside the camera");
            }
        }

        // Stage 1 needs three tutorial points and stage 4 needs four. Other stages may have none,
        // but points they do have are still checked against the camera below.
        var needed = number switch { 1 => 3, 4 => 4, _ => 0 };
        if (stage.Tutorial.Count < needed)
        {
            report.Add(null, "tutorial", $"has {stage.Tutorial.Count} points, stage {number} needs {needed}");
        }

        for (var k = 0; k < stage.Tutorial.Count; k++)
        {
            if (!CameraBounds.Game.Contains(ToVec(stage.Tutorial[k])))
            {
                report.Add(null, $"tutorial[{k}]", "lies outside the camera");
            }
        }

        return report.Lines;
    }

    private static void CheckLayer(Report report, string root, StageLayerData layer, int index)
    {
        // Target, piece and pins are stored relative to the layer position. Only the target shape
        // is also multiplied by the line's scale, so changing that scale moves the target against
        // the piece and the pins.
        var position = ToVec(layer.Piece.Position);
        var scale = layer.Line.Scale;
        var target = layer.Line.Sprite.Shape.Select(p => position + new Vec(p.X * scale.X, p.Y * scale.Y)).ToList();
        var piece = layer.Piece.Outline.Select(p => position + ToVec(p)).ToList();
        var pins = layer.Pins.Select(p => position + ToVec(p.Position)).ToList();
        CheckTexture(report, root, index, "piece.sheet", layer.Piece.Sheet);
        CheckTexture(report, root, index, "line.sprite", layer.Line.Sprite);

        // The reader has refused outlines that cross themselves or enclose nothing, clockwise targets and points
        // outside the play area; what is left here is how well the stage is made.
        var (min, max) = Poly.Bounds(target);
        // The longer side decides: a target 4 wide and 2.5 high has half-size 2 and passes,
        // whatever its shorter side is.
        var halfSize = Math.Max(max.X - min.X, max.Y - min.Y) / 2;
        if (halfSize < MinHalfSize || halfSize > MaxHalfSize)
        {
            report.Add(index, "line.sprite.shape", $"half-size {F(halfSize)} is outside {F(MinHalfSize)} to {F(MaxHalfSize)}");
        }

        // The break after the first vertex outside keeps this to one line per layer, however many
        // vertices stick out.
        foreach (var p in piece.Where(p => Math.Abs(p.X) > SheetHalfWidth || Math.Abs(p.Y) > SheetHalfHeight))
        {
            report.Add(index, "piece.outline", $"reaches ({F(p.X)}, {F(p.Y)}), outside the stage area |x| <= {F(SheetHalfWidth)}, |y| <= {F(SheetHalfHeight)}");
            break;
        }

        var check = Poly.CheckOutline(target);
        // Target area beyond the check outline is reported without any tolerance, and printed with
        // six decimals because the amount can be tiny.
        var outsideCheck = Poly.Area(Poly.Difference(target, check));
        if (outsideCheck > 0)
        {
            report.Add(index, "line.sprite.shape", $"the check outline leaves {outsideCheck:0.######} square units of the target outside it, so the layer never completes");
        }

        // Grows the check outline by the spare margin and subtracts the piece; whatever area
        // remains is where the piece is too small. Up to 1e-4 is accepted as rounding of the
        // polygon operations.
        var uncovered = Poly.Area(Poly.Difference(Poly.Inflate(check, Spare), Poly.CounterClockwise(piece)));
        if (uncovered > 1e-4)
        {
            report.Add(index, "piece.outline", $"does not cover the check outline with {F(Spare)} to spare ({F(uncovered)} square units short)");
        }

        CheckPins(report, layer, index, target, pins);
        CheckSolution(report, layer, index, piece, target, pins);
    }

    private static void CheckPins(Report report, StageLayerData layer, int index, List<Vec> target, List<Vec> pins)
    {
        var onOutline = true;
        for (var k = 0; k < pins.Count; k++)
        {
            // A pin may sit up to 0.01 from the outline. One that is further off also cancels the
            // spacing check, since its place along the outline would mean little.
            var off = Poly.DistanceToOutline(target, pins[k]);
            if (off > 0.01)
            {
                report.Add(index, $"pins[{k}].position", $"lies {F(off)} off the target outline");
                onOutline = false;
            }

            // PreventPin holds indices into the same pin list, so an entry equal to k points back
            // at its own pin.
            if (layer.Pins[k].PreventPin.Contains(k))
            {
                report.Add(index, $"pins[{k}].preventPin", "names the pin itself");
            }
        }

        var turns = Poly.Turns(target);
        for (var v = 0; v < target.Count; v++)
        {
            // Turns sharper than PinPlacer.CornerTurn, left or right, need a pin within 0.02 of
            // the vertex. With no pins at all the test holds for each such corner, so they are all
            // reported.
            if (Math.Abs(turns[v]) > PinPlacer.CornerTurn && pins.All(p => (p - target[v]).Length > 0.02))
            {
                report.Add(index, $"line.sprite.shape[{v}]", $"a corner of {F(Math.Abs(turns[v]))} degrees has no pin");
            }
        }

        if (!onOutline)
        {
            return;
        }

        var perimeter = Poly.Perimeter(target);
        // Sorts the pins by distance along the outline but keeps their list index, so that
        // messages name pins as the stage data numbers them.
        var along = pins.Select((p, k) => (Position: Poly.ArcPosition(target, p), Pin: k)).OrderBy(t => t.Position).ToList();
        for (var k = 0; k < along.Count; k++)
        {
            var next = along[(k + 1) % along.Count];
            // The last pin is followed by the first, so the perimeter is added there. With
            // perimeter 12 and pins at 1, 5 and 10 the gaps are 4, 5 and 1 - 10 + 12 = 3. A single
            // pin is its own neighbour and gets the whole perimeter as its gap.
            var gap = next.Position - along[k].Position + (k + 1 == along.Count ? perimeter : 0);
            if (gap > PinPlacer.MaxGap + 0.001)
            {
                report.Add(index, "pins", $"pins {along[k].Pin} and {next.Pin} are {F(gap)} apart along the outline, at most {F(PinPlacer.MaxGap)} allowed");
            }
        }
    }

    private static void CheckSolution(Report report, StageLayerData layer, int index, List<Vec> piece, List<Vec> target, List<Vec> pins)
    {
        if (layer.Solution.Count == 0)
        {
            report.Add(index, "solution", "has no strokes");
            return;
        }

        // One simulator serves the whole solution and carries the state of the piece from stroke
        // to stroke. Pins and their PreventPin lists are matched by index, so both must stay in
        // the layer's order.
        var simulator = new CutSimulator(Poly.CounterClockwise(piece), target, pins, layer.Pins.Select(p => p.PreventPin).ToList());
        for (var s = 0; s < layer.Solution.Count; s++)
        {
            var stroke = layer.Solution[s];
            foreach (var (field, point) in new[] { ("start", stroke.Start), ("end", stroke.End) })
            {
                // An endpoint outside the camera is reported but does not stop the play, so later
                // strokes are still examined.
                if (!CameraBounds.Game.Contains(ToVec(point)))
                {
                    report.Add(index, $"solution[{s}].{field}", $"({F(point.X)}, {F(point.Y)}) lies outside the camera");
                }
            }

            if (stroke.Pins.Count == 0)
            {
                report.Add(index, $"solution[{s}].pins", "names no pins");
                return;
            }

            // Play returns null when the stroke worked. After an error the later strokes would
            // start from the wrong piece, so the check ends there and the final areas are not
            // judged.
            var error = simulator.Play(new Stroke(ToVec(stroke.Start), stroke.Pins, ToVec(stroke.End)));
            if (error != null)
            {
                report.Add(index, $"solution[{s}]", error);
                return;
            }
        }

        // Read only after the last stroke, because both this area and the kept fraction describe
        // the finished cut.
        var outside = simulator.OutsideArea;
        if (outside > 1e-4)
        {
            report.Add(index, "solution", $"leaves {F(outside)} square units outside the check outline, so the layer never completes");
        }

        var kept = simulator.KeptFraction;
        if (kept < ThreeStars)
        {
            report.Add(index, "solution", $"keeps {F(kept)} of the target, three stars need {F(ThreeStars)}");
        }
    }

    private static void CheckTexture(Report report, string root, int? layer, string field, SpriteData sprite)
    {
        var file = Path.Combine(root, sprite.Texture);
        if (!File.Exists(file))
        {
            report.Add(layer, field + ".texture", $"\"{sprite.Texture}\" does not exist");
            return;
        }

        // Creating the codec yields null for data it does not recognise as an image, and is enough
        // to learn the size without decoding pixels.
        using var codec = SKCodec.Create(file);
        if (codec == null)
        {
            report.Add(layer, field + ".texture", $"\"{sprite.Texture}\" is not a picture");
            return;
        }

        // X and Y are the corner, Z the width and W the height. In a picture 512 wide, X = 256
        // with Z = 256 just fits; the 0.01 absorbs float rounding.
        var r = sprite.Rect;
        if (r.X < 0 || r.Y < 0 || r.X + r.Z > codec.Info.Width + 0.01 || r.Y + r.W > codec.Info.Height + 0.01)
        {
            report.Add(layer, field + ".rect", $"reaches outside the {codec.Info.Width} x {codec.Info.Height} picture");
        }
    }

    private static Vec ToVec(Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// At most three decimals and a point as separator on any machine: 0.95 gives "0.95" and 3.0
    /// gives "3".
    /// </summary>
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits a reader field such as "layers[2].piece.outline" into the index 2 and the rest,
    /// "piece.outline". The dot is optional so that plain "layers[2]" matches too, with an empty
    /// rest.
    /// </summary>
    [GeneratedRegex(@"^layers\[(\d+)\]\.?(.*)$")]
    private static partial Regex LayerField();

    /// <summary>Collects failure lines of one stage.</summary>
    private sealed class Report(int stage)
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// A null layer marks a problem of the stage as a whole; layer numbers are zero-based list
        /// indices.
        /// </summary>
        public void Add(int? layer, string field, string problem) =>
            Lines.Add(layer is int l ? $"stage {stage}, layer {l}, {field}: {problem}" : $"stage {stage}, {field}: {problem}");

        /// <summary>
        /// Gives reader failures the same form as the validator's own lines by moving the layer
        /// index out of the field name. A bare "layers[2]" leaves no field, so "(layer)" takes its
        /// place.
        /// </summary>
        public void FromReader(string field, string problem)
        {
            var match = LayerField().Match(field);
            if (match.Success)
            {
                Add(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), match.Groups[2].Value.Length == 0 ? "(layer)" : match.Groups[2].Value, problem);
            }
            else
            {
                Add(null, field, problem);
            }
        }
    }
}
