/*
 * Registers the factories for the two ropes, which differ in name, colour, width and the rubber
 * flag. MakeRope leaves the rope untied; a joint appears only when RopeAttacher.Attach is called,
 * and that also hands the link points to a RopeVisual.
 */
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The rope and the rubber rope: a line drawn as a smooth curve through the links of a hanging chain.</summary>
public static class RopeTemplates
{
    public const string Folder = "Construction";
    public const string Rope = Folder + "/Rope";
    public const string RubberRope = Folder + "/Rubber Rope";
    /// <summary>
    /// RopeAttacher.OnUpdate divides the rope's span by a literal 10 to get a segment length, so
    /// change the two together.
    /// </summary>
    public const int Links = 10;

    public static readonly string[] Kinds = { Rope, RubberRope };

    public static void Register()
    {
        Templates.Register(Rope, () => MakeRope("Rope", new Color(0.66f, 0.52f, 0.32f), 0.07f, rubber: false));
        Templates.Register(RubberRope, () => MakeRope("Rubber Rope", new Color(0.85f, 0.25f, 0.2f), 0.09f, rubber: true));
    }

    static SceneObject MakeRope(string name, Color colour, float width, bool rubber)
    {
        var o = new SceneObject(name);
        var line = o.AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = colour;
        // The curved line's width curve gives the width itself.
        line.StartWidth = line.EndWidth = 1;
        line.SortingLayerName = "In Front of Stickman";
        var curve = o.AddComponent<CurvedLine>();
        curve.width = WidthCurve.Constant(width);
        curve.lineSegmentSize = 0.05f;
        curve.lineRenderer = line;
        curve.linePoints = new Transform[Links + 1];
        // Ten links need eleven points, hence the inclusive bound; Tie gets back to 10 segments
        // from the array length minus one.
        for (int i = 0; i <= Links; i++) curve.linePoints[i] = new SceneObject("Link " + i, o.Transform).Transform;
        var rope = o.AddComponent<RopeAttacher>();
        // Must be set before Attach, which picks a spring joint or a distance joint by it.
        rope.Rubber = rubber;
        rope.RopeDetachSound = SoundLibrary.Get("Rope Detach");
        return o;
    }
}
