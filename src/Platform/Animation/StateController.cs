namespace Korvane.Platform.Animation;

/// <summary>
/// The named states a <see cref="StatePlayer"/> can play, in order, each with its clip (a state without one
/// leaves the pose alone). The first state is where a player starts. Shared by every player that uses it.
/// </summary>
public sealed class StateController
{
    readonly List<string> _names = new();
    readonly List<AnimationClip> _clips = new();

    public string Name { get; }

    public StateController(string name = "") => Name = name ?? "";

    /// <summary>Adds a state; a name already there is refused.</summary>
    public StateController AddState(string name, AnimationClip clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_names.Contains(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        _names.Add(name);
        _clips.Add(clip);
        return this;
    }

    public IReadOnlyList<string> StateNames => _names;

    /// <summary>The clips of the states that have one, in state order.</summary>
    public AnimationClip[] Clips => _clips.Where(c => c != null).ToArray();

    public string DefaultState => _names.Count > 0 ? _names[0] : null;

    public bool HasState(string name) => _names.Contains(name);

    /// <summary>The clip of the named state, or none (no such state, or a state without a clip).</summary>
    public AnimationClip GetClip(string stateName)
    {
        int i = _names.IndexOf(stateName);
        return i < 0 ? null : _clips[i];
    }

    internal int IndexOf(string name) => _names.IndexOf(name);
    internal AnimationClip ClipAt(int index) => _clips[index];
    internal string NameAt(int index) => _names[index];
}
