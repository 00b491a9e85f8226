/*
 * Builds the whole dump in memory and then writes it to disk in one call. Build writes the frame,
 * time, scene and counts, then passes each object for which no UiRect is found to WriteObject.
 */
using System.Text.Json;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The room as JSON for a script's "state" command: every active object that is not interface, in hierarchy
/// order, and the counts of bodies, joints and colliders. Two runs of one script with one seed give the same text.
/// </summary>
public static class RoomDump
{
    public static void Write(string path, Runtime runtime) => AtomicFile.WriteAllBytes(path, Build(runtime));

    public static byte[] Build(Runtime runtime)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back, so this block has to end, which flushes it, before the
        // stream is turned into an array.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", runtime.Time.FrameCount);
            // Six decimals are kept, so a single frame of 1/60 s reads 0.016667.
            json.WriteNumber("time", Math.Round(runtime.Time.Time, 6));
            json.WriteString("scene", runtime.ActiveScene?.Name);
            json.WriteNumber("bodies", Scene.FindAll<Rigidbody>().Length);
            json.WriteNumber("joints", Scene.FindAll<Joint>().Length);
            json.WriteNumber("colliders", Scene.FindAll<Collider>().Length);
            json.WriteStartArray("objects");
            foreach (var o in Scene.FindAllObjects(o => o.GetComponentInParent<UiRect>(includeInactive: true) == null))
                WriteObject(json, o);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void WriteObject(Utf8JsonWriter json, SceneObject o)
    {
        var t = o.Transform;
        json.WriteStartObject();
        json.WriteString("name", o.Name);
        json.WriteString("path", PathOf(t));
        // An object without a PrefabFolder gets a JSON null here, so the property is present
        // either way.
        json.WriteString("template", o.GetComponent<PrefabFolder>()?.ResourcePath);
        json.WriteString("tag", o.Tag);
        json.WriteString("layer", Layers.LayerToName(o.Layer));
        json.WriteStartArray("position");
        json.WriteNumberValue(t.Position.X);
        json.WriteNumberValue(t.Position.Y);
        json.WriteEndArray();
        json.WriteNumber("angle", t.Rotation);
        json.WriteBoolean("body", o.GetComponent<Rigidbody>() != null);
        json.WriteEndObject();
    }

    /// <summary>
    /// Climbs to the root and adds names on the way back, as in "Room/Crate/Lid". Siblings of the
    /// same name share a path, so it does not identify one object.
    /// </summary>
    static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;
}
