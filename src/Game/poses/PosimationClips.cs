using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Stored posimations as clips a stickman plays.</summary>
[NotBuiltYet("Posimations")]
public static class PosimationClips
{
    /// <summary>The clip of a stored posimation for a list of pose handles, or none when the file is missing or unreadable.</summary>
    public static AnimationClip Build(string fileName, IReadOnlyList<Transform> handles) => null;
}
