using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Audio;

/// <summary>
/// Sound objects kept under one parent for reuse, so one-shot sounds make no garbage. The owner takes a reset
/// source, plays it, and releases it once it is over; the next sound then gets the same object. Whoever else holds
/// the sound holds a <see cref="SoundHandle"/>, which goes dead at the release, so it can never reach the object
/// once it plays another sound.
/// </summary>
public sealed class SoundPool
{
    readonly Transform _parent;
    readonly List<SoundSource> _sources = new();
    readonly List<int> _generations = new();
    readonly Stack<int> _free = new();

    public SoundPool(Transform parent)
    {
        _parent = parent ?? throw new ArgumentNullException(nameof(parent));
    }

    /// <summary>Objects made so far, playing or free.</summary>
    public int Size => _sources.Count;

    /// <summary>
    /// A stopped source with every setting as a new one has it, named <paramref name="name"/> at
    /// <paramref name="position"/> (unturned, unscaled), and the handle that stands for it until it is released.
    /// </summary>
    public SoundSource Take(string name, Vector3 position, out SoundHandle handle)
    {
        if (!_free.TryPop(out int slot))
        {
            slot = _sources.Count;
            _sources.Add(null);
            _generations.Add(0);
        }
        var source = _sources[slot];
        if (source.Alive() && source.SceneObject.ActiveSelf && source.Enabled)
        {
            source.ResetForReuse();
            source.SceneObject.Name = name;
        }
        else
        {
            // Gone or switched off behind the pool's back: start this slot afresh.
            if (source.Alive()) SceneObject.Destroy(source.SceneObject);
            _sources[slot] = source = new SceneObject(name, _parent).AddComponent<SoundSource>();
        }
        var t = source.Transform;
        t.LocalRotation = 0;
        t.LocalScale = Vector3.One;
        t.Position = position;
        handle = new SoundHandle(this, slot, _generations[slot]);
        return source;
    }

    /// <summary>The source <paramref name="handle"/> stands for, or none once it has been released.</summary>
    public SoundSource SourceOf(SoundHandle handle) => handle.Pool == this ? At(handle.Slot, handle.Generation) : null;

    /// <summary>Stops the sound and takes its object back; every handle to it goes dead. A dead handle does nothing.</summary>
    public void Release(SoundHandle handle)
    {
        if (handle.Pool != this || handle.Slot >= _generations.Count || _generations[handle.Slot] != handle.Generation) return;
        _generations[handle.Slot]++;
        var source = _sources[handle.Slot];
        if (source.Alive()) source.Stop();
        _free.Push(handle.Slot);
    }

    internal SoundSource At(int slot, int generation)
    {
        if (slot < 0 || slot >= _sources.Count || _generations[slot] != generation) return null;
        var source = _sources[slot];
        return source.Alive() ? source : null;
    }
}
