using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Shows that the world stands still, whoever stopped it (P, the build panel, the time panel), with a button that resumes it.</summary>
public sealed class PauseIndicator : Component
{
    /// <summary>The notice with the resume button; shown exactly while the time scale is 0.</summary>
    public SceneObject Notice;

    protected override void OnUpdate()
    {
        bool stopped = Clock.TimeScale == 0;
        if (Notice.Alive() && Notice.ActiveSelf != stopped) Notice.SetActive(stopped);
    }
}
