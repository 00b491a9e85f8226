/*
 * Transforms the mesh's vertices to world space on the CPU, both for the bounds and when filling
 * the draw batch, so a moved object or a changed mesh needs no cache refreshed.
 */
using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Draws a mesh at its object's pose with its material's texture and colour.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh Mesh { get; set; }

    /// <summary>
    /// Must hold before Emit, which reads the mesh without a null check.
    /// </summary>
    internal override bool HasContent => Mesh is { Triangles.Length: > 0 };

    public override Bounds Bounds
    {
        get
        {
            if (Mesh == null || Mesh.Vertices.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorld;
            var b = new Bounds(Vector3.Transform(Mesh.Vertices[0], m), Vector3.Zero);
            foreach (var v in Mesh.Vertices) b.Encapsulate(Vector3.Transform(v, m));
            return b;
        }
    }

    internal override void Emit(DrawBatch batch)
    {
        var mesh = Mesh;
        var mat = Material;
        var tint = mat.Color;
        var verts = mesh.Vertices;
        var m = Transform.LocalToWorld;
        batch.Begin(mat.MainTexture, mat.Blend, false, verts.Length, mesh.Triangles.Length);
        for (int i = 0; i < verts.Length; i++)
        {
            // Short arrays are allowed: with 4 vertices and 2 coordinates, vertices 2 and 3 get
            // (0, 0), and a vertex without a colour gets the plain material tint.
            var uv = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
            var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] * tint : tint;
            batch.Vertex(Vector3.Transform(verts[i], m).XY(), uv, DeviceResources.ToDevice(c));
        }
        foreach (int i in mesh.Triangles) batch.Index(i);
    }
}
