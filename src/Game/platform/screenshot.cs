using System.Globalization;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

/// <summary>
/// Developer aid: F12 (or <see cref="TakeAShot"/> set by code) saves the whole window at twice its resolution as
/// "shot_" + seconds since start + ".png" in the data folder.
/// </summary>
#pragma warning disable CS8981 // the aid keeps the lower-case name it is known by
public sealed class screenshot : Component
#pragma warning restore CS8981
{
    public const Key ShotKey = Key.F12;
    public const int SuperSize = 2;

    public bool TakeAShot;

    /// <summary>Where the last shot went, for whoever wants to find it.</summary>
    public string LastPath { get; private set; }

    protected override void OnUpdate()
    {
        if (!GameInput.GetKeyDown(ShotKey) && !TakeAShot) return;
        TakeAShot = false;
        string name = "shot_" + Clock.RealTime.ToString(CultureInfo.InvariantCulture) + ".png";
        LastPath = DataFolder.Combine(DataFolder.Path, name);
        ScreenCapture.CaptureScreenshot(LastPath, SuperSize);
    }
}
