using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Anything that blows up: when it goes off it leaves an explosion object in its place, as strong and as wide as the
/// settings were when the item appeared and as large as the item has grown since.
/// </summary>
public class Explosives : Component
{
    /// <summary>Raised once, when the item goes off.</summary>
    public event Action Exploaded;

    public float StoredExplosionForce;
    public float StoredExplosionRadius;
    public SceneObject _explosionPrefab;
    public bool _hasExploaded;
    public Vector2 _initialScale;

    protected override void OnCreate()
    {
        _initialScale = Transform.LossyScale.XY();
        StoredExplosionForce = Settings.ExplosionsForce;
        StoredExplosionRadius = Settings.ExplosionsRadius;
        _explosionPrefab ??= Templates.Load(Explosion.Path);
    }

    /// <summary>Goes off now; an item goes off only once, however many hits and blasts reach it in a frame.</summary>
    public void Explode()
    {
        if (_hasExploaded) return;
        Exploaded?.Invoke();
        _hasExploaded = true;

        var s = Transform.LocalScale;
        Transform.LocalScale = s with { Z = MathF.Max(s.X, s.Y) };
        if (_explosionPrefab != null)
        {
            var blast = SceneObject.Instantiate(_explosionPrefab, Transform.Position, 0);
            var explosion = blast.GetComponent<Explosion>();
            if (explosion != null)
            {
                explosion.ExplosionForce = StoredExplosionForce;
                explosion.ExplosionRadius = StoredExplosionRadius;
            }
            float initial = _initialScale.Length();
            float grown = initial > 0 ? 0.5f * Transform.LossyScale.Length() / initial : 0.5f;
            blast.Transform.LocalScale *= grown;
        }
        SceneObject.Destroy(SceneObject);
    }
}
